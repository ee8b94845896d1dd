/*
 * Checks how a display name is reduced to its number and how a virtual X server for that number is
 * found among running processes. The second test builds a small imitation of the Linux process
 * folder and passes its path in, so the result does not depend on what runs on the machine.
 */
using Platform.Raylib;

namespace Platform.Raylib.Tests;

public class DisplayProbeTests
{
    /// <summary>
    /// The number lies between the colon and an optional dot, so "localhost:12.1" gives "12". A
    /// name without a colon, or without digits after it, gives null.
    /// </summary>
    [Theory]
    [InlineData(":99", "99")]
    [InlineData(":0.0", "0")]
    [InlineData("localhost:12.1", "12")]
    [InlineData("wayland-0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    public void Display_names_give_their_number(string display, string? number) =>
        Assert.Equal(number, DisplayProbe.DisplayNumber(display));

    [Fact]
    public void Only_a_virtual_server_for_the_same_display_counts()
    {
        var proc = Directory.CreateTempSubdirectory("proc");
        try
        {
            void Process(int pid, params string[] args)
            {
                var dir = Directory.CreateDirectory(Path.Combine(proc.FullName, pid.ToString()));
                // Arguments are separated and ended by a NUL character, as in Linux's own cmdline
                // files, so the reader has to split on NUL and not on spaces.
                File.WriteAllText(Path.Combine(dir.FullName, "cmdline"), string.Join('\0', args) + "\0");
            }
            Process(10, "/usr/lib/xorg/Xorg", ":0", "-nolisten", "tcp");
            Process(11, "Xvfb", ":99", "-screen", "0", "1280x1024x24");
            // This folder has no numeric name and no cmdline file; the scan must get past it.
            Directory.CreateDirectory(Path.Combine(proc.FullName, "self"));
            Assert.True(DisplayProbe.IsVirtualServer("99", proc.FullName));
            // Display 0 does have a server, but it is Xorg, so a matching number alone is not
            // enough.
            Assert.False(DisplayProbe.IsVirtualServer("0", proc.FullName));
            Assert.False(DisplayProbe.IsVirtualServer("98", proc.FullName));
            Assert.False(DisplayProbe.IsVirtualServer(null, proc.FullName));
        }
        finally
        {
            proc.Delete(true);
        }
    }
}
