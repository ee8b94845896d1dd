using System.Runtime.InteropServices;

namespace Tessaly.Bench.Headless;

/// <summary>
/// Processor time of the calling thread, where the system tells it (Linux): unlike the wall clock it does not
/// grow while other processes have the cores, so rates measured on a busy machine stay comparable.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of processor time this thread has used; none where the system does not tell.</summary>
    public static double? Seconds()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }
}
