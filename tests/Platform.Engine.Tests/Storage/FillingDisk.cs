namespace Platform.Engine.Tests.Storage;

/// <summary>
/// A stand-in for a disk with <see cref="FreeBytes"/> left: writes fill it, a write that does not fit puts
/// what fits and then fails as a full disk does. Streams it opens share the free space and keep their bytes
/// in <see cref="Files"/> by path, so what "reached the disk" can be read back after a failure.
/// </summary>
internal sealed class FillingDisk
{
    public const int NoSpaceLeft = 28;

    public FillingDisk(long freeBytes) => FreeBytes = freeBytes;

    public long FreeBytes { get; set; }

    public Dictionary<string, byte[]> Files { get; } = new();

    public int FailedWrites { get; private set; }

    public Stream Open(string path) => new DiskStream(this, path, Files.TryGetValue(path, out var old) ? old : Array.Empty<byte>());

    public Stream Create(string path) => new DiskStream(this, path, Array.Empty<byte>());

    private sealed class DiskStream : MemoryStream
    {
        private readonly FillingDisk disk;
        private readonly string path;

        public DiskStream(FillingDisk disk, string path, byte[] content)
        {
            this.disk = disk;
            this.path = path;
            base.Write(content, 0, content.Length);
            Position = 0;
            disk.Files[path] = ToArray();
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            var growth = Math.Max(0, Position + count - Length);
            if (growth <= disk.FreeBytes)
            {
                base.Write(buffer, offset, count);
                disk.FreeBytes -= growth;
                disk.Files[path] = ToArray();
                return;
            }
            var fits = (int)(Length - Position + disk.FreeBytes);
            base.Write(buffer, offset, fits);
            disk.FreeBytes = 0;
            disk.Files[path] = ToArray();
            disk.FailedWrites++;
            throw new IOException($"No space left on device : '{path}'", NoSpaceLeft);
        }

        public override void SetLength(long value)
        {
            disk.FreeBytes += Math.Max(0, Length - value);
            base.SetLength(value);
            disk.Files[path] = ToArray();
        }
    }
}
