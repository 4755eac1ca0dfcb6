using System.Text;

namespace Game.Desktop;

/// <summary>
/// Reads lines of text from a stream of UTF-8 bytes, refusing a line longer than it is told and more
/// bytes in all than it is told, so no line of a damaged file can take the memory with it. Bytes that
/// are not UTF-8 read as <see cref="Invalid"/>.
/// </summary>
internal sealed class BoundedLineReader : IDisposable
{
    private readonly StreamReader _reader;
    private readonly CountingStream _counted;
    private readonly char[] _buffer = new char[8192];
    private readonly StringBuilder _line = new();
    /// <summary>What bytes that are not UTF-8 read as.</summary>
    public const char Invalid = '\uFFFD';

    private int _start;
    private int _end;

    public BoundedLineReader(Stream stream, long maxBytes)
    {
        _counted = new CountingStream(stream, maxBytes);
        // Bytes that are not UTF-8 become U+FFFD in the line that holds them, for the caller to refuse with its line number.
        _reader = new StreamReader(_counted, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
    }

    /// <summary>The next line without its end, or null at the end of the text; a line past <paramref name="maxChars"/> throws <see cref="TooLargeException"/>.</summary>
    public string? ReadLine(int maxChars)
    {
        _line.Clear();
        while (true)
        {
            if (_start == _end)
            {
                _start = 0;
                _end = _reader.Read(_buffer, 0, _buffer.Length);
                if (_end == 0) return _line.Length > 0 ? _line.ToString() : null;
            }
            var newline = Array.IndexOf(_buffer, '\n', _start, _end - _start);
            var stop = newline < 0 ? _end : newline;
            if (_line.Length + (stop - _start) > maxChars)
                throw new TooLargeException($"a line is longer than {maxChars} characters");
            _line.Append(_buffer, _start, stop - _start);
            if (newline < 0)
            {
                _start = _end;
                continue;
            }
            _start = newline + 1;
            return _line.ToString();
        }
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>The text passed one of the reader's limits.</summary>
    internal sealed class TooLargeException(string message) : Exception(message);

    /// <summary>Counts the bytes read through it and refuses to read past its limit.</summary>
    private sealed class CountingStream(Stream inner, long maxBytes) : Stream
    {
        private long _read;

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

        private int Count(int read)
        {
            _read += read;
            if (_read > maxBytes) throw new TooLargeException($"it holds more than {maxBytes} bytes of text");
            return read;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
