namespace TestSupport;

/// <summary>A fresh folder per test, removed afterwards. Shared by the test projects as a linked source.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessaly-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A named pipe at <paramref name="name"/> in the folder (Linux); its path.</summary>
    public string Pipe(string name)
    {
        var path = File(name);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        if (!mkfifo.WaitForExit(10_000) || mkfifo.ExitCode != 0) throw new IOException($"mkfifo {path} failed");
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
