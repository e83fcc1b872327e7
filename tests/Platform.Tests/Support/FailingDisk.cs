using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Support;

/// <summary>
/// Opens line files as the game does, on a disk that can be told to refuse writes (full, say): a
/// refused write may still leave the first bytes of its line behind, as a full disk does.
/// </summary>
internal sealed class FailingDisk
{
    /// <summary>The error the next writes and opens fail with; null while the disk takes everything.</summary>
    public string? Fault { get; set; }

    /// <summary>How many bytes of a refused write still reach the file.</summary>
    public int TornBytes { get; set; }

    public Stream Open(string path)
    {
        if (Fault is { } fault) throw new IOException(fault);
        return new Refusing(DataFile.OpenAppend(path), this);
    }

    private sealed class Refusing(FileStream inner, FailingDisk disk) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.Fault is not { } fault)
            {
                inner.Write(buffer);
                return;
            }
            inner.Write(buffer[..Math.Min(disk.TornBytes, buffer.Length)]);
            throw new IOException(fault);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
