using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Desktop;

/// <summary>
/// Writes a recording (see <see cref="Recording"/>) as the run goes, one line a frame, into a new file
/// (it never replaces one); the frame's events are formatted into a reused buffer, so recording allocates
/// nothing per frame. What is written reaches the file every <see cref="FlushEveryFrames"/> frames, so a
/// crash, the very thing a recording is made to catch, leaves all but the last second of it.
/// </summary>
internal sealed class RecordingWriter : IDisposable
{
    private static readonly string[] KeyNames = Enum.GetValues<Key>().Select(k => k.ToString()).ToArray();

    /// <summary>Frames between two flushes of the compressed text to the file: a second at 60 frames a second.</summary>
    public const int FlushEveryFrames = 60;

    private readonly StreamWriter _writer;
    private int _framesSinceFlush;
    private readonly char[] _number = new char[32];
    private bool _inFrame;
    private Engine.Platform.NetworkReachability? _pendingNetwork;

    public RecordingWriter(string path, RecordingHeader header)
    {
        var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(new GZipStream(file, CompressionLevel.SmallestSize), new UTF8Encoding(false)) { NewLine = "\n" };
        _writer.WriteLine(JsonSerializer.Serialize(header));
        _writer.Flush();
    }

    /// <summary>Starts the line of the next frame with its time step.</summary>
    public void BeginFrame(float step)
    {
        if (_inFrame) EndFrame();
        _inFrame = true;
        WriteNumber(step);
        if (_pendingNetwork is { } pending)
        {
            _pendingNetwork = null;
            Network(pending);
        }
    }

    public void Move(Vector2 to) => WritePair('m', to);

    public void Press(int button) => WriteInt('p', button);

    public void Release(int button) => WriteInt('r', button);

    /// <summary>A turn of the scroll wheel, in notches.</summary>
    public void Scroll(float notches)
    {
        _writer.Write(" w:");
        WriteNumber(notches);
    }

    public void KeyDown(Key key)
    {
        _writer.Write(" k:");
        _writer.Write(KeyNames[(int)key]);
    }

    public void Resize(int width, int height) => WritePair('s', new Vector2(width, height));

    public void Pause(bool paused)
    {
        _writer.Write(paused ? " P:1" : " P:0");
    }

    /// <summary>The network reachability the game was told; told between frames, it opens the next frame.</summary>
    public void Network(Engine.Platform.NetworkReachability reachability)
    {
        if (_inFrame) WriteInt('n', (int)reachability);
        else _pendingNetwork = reachability;
    }

    /// <summary>Ends the frame's line.</summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        _writer.Write('\n');
        _inFrame = false;
        if (++_framesSinceFlush < FlushEveryFrames) return;
        _framesSinceFlush = 0;
        // Through the compressor to the file: a sync flush ends the deflate block so far, readable as it is.
        _writer.Flush();
    }

    private void WritePair(char kind, Vector2 value)
    {
        _writer.Write(' ');
        _writer.Write(kind);
        _writer.Write(':');
        WriteNumber(value.X);
        _writer.Write(',');
        WriteNumber(value.Y);
    }

    private void WriteInt(char kind, int value)
    {
        _writer.Write(' ');
        _writer.Write(kind);
        _writer.Write(':');
        value.TryFormat(_number, out var written, default, CultureInfo.InvariantCulture);
        _writer.Write(_number.AsSpan(0, written));
    }

    // The shortest text that reads back as the same float, so a replay steps by exactly the recorded times.
    private void WriteNumber(float value)
    {
        value.TryFormat(_number, out var written, "R", CultureInfo.InvariantCulture);
        _writer.Write(_number.AsSpan(0, written));
    }

    public void Dispose()
    {
        EndFrame();
        _writer.Dispose();
    }
}
