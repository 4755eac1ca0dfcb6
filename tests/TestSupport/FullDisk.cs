using Engine.Storage;

namespace TestSupport;

/// <summary>A disk that fails every write as a full one does while <see cref="Full"/> is set; otherwise the real file system.</summary>
public sealed class FullDisk : SaveDisk
{
    private const int NoSpace = 28;

    /// <summary>While true, every write and flush throws "No space left on device".</summary>
    public volatile bool Full = true;

    /// <summary>Writes refused so far.</summary>
    public int Refused;

    public override Stream Create(string path) => new Filling(base.Create(path), this);

    public override Stream Append(string path) => new Filling(base.Append(path), this);

    private void Check()
    {
        if (!Full) return;
        Interlocked.Increment(ref Refused);
        throw new IOException("No space left on device", NoSpace);
    }

    /// <summary>Holds what is written, as a file stream's buffer does, and fails when it goes to the full disk: at a flush, and at the close.</summary>
    private sealed class Filling(Stream inner, FullDisk disk) : Stream
    {
        private readonly MemoryStream _pending = new();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer) => _pending.Write(buffer);

        public override void Flush()
        {
            if (_pending.Length == 0) return;
            disk.Check();
            inner.Write(_pending.GetBuffer().AsSpan(0, (int)_pending.Length));
            _pending.SetLength(0);
            inner.Flush();
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length + _pending.Length;
        public override long Position { get => inner.Position + _pending.Length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                try
                {
                    Flush();
                }
                finally
                {
                    _pending.SetLength(0);
                    inner.Dispose();
                }
            }
            base.Dispose(disposing);
        }
    }
}
