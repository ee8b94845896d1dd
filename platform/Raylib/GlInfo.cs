using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>What the OpenGL driver says about itself, read from the current context.</summary>
public static class GlInfo
{
    private const uint glRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringWindows(uint name);

    /// <summary>The renderer's name, or null when it cannot be asked on this platform.</summary>
    public static string? Renderer()
    {
        try
        {
            IntPtr p;
            if (OperatingSystem.IsLinux()) p = GetStringLinux(glRenderer);
            else if (OperatingSystem.IsWindows()) p = GetStringWindows(glRenderer);
            else return null;
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>True for the CPU rasterisers of virtual screens, where multisampling costs more than the frame budget.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
}
