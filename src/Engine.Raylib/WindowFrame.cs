namespace Engine.Raylib;

/// <summary>
/// The draw stage of a world in the window: begins the window's frame, draws the world, writes a
/// screenshot when one is asked for, and presents the frame.
/// </summary>
public sealed class WindowFrame : IWorldSystem
{
    private readonly DesktopWindow _window;
    private readonly WorldRenderer _renderer;
    private string? _screenshotPath;
    private ulong _shown;
    private int _skippedInARow;

    /// <summary>
    /// Frames in a row that may be skipped before the unchanged picture is presented again, so a window
    /// whose contents the system lost (uncovered, restored) is drawn again within a second.
    /// </summary>
    public const int LongestSkip = 59;

    public WindowFrame(DesktopWindow window, WorldRenderer renderer)
    {
        _window = window;
        _renderer = renderer;
        // A multisampled window cannot take a copy of a single-sampled buffer.
        renderer.KeepStillPicture = !window.Multisampled;
    }

    public FrameStage Stage => FrameStage.Draw;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames that drew nothing because the picture on screen was already theirs.</summary>
    public int FramesSkipped { get; private set; }

    /// <summary>Raised once, right after the first frame has been presented.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised right after every frame has ended: presented, or skipped with its picture already on screen.</summary>
    public event Action? Presented;

    /// <summary>Why the screenshot asked for could not be written, in one line; null when it was, or none was asked for.</summary>
    public string? ScreenshotFailure { get; private set; }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> (a PNG); a failure is kept in <see cref="ScreenshotFailure"/>.</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Run(World world)
    {
        _renderer.UploadAheadStep();
        var picture = _renderer.Fingerprint(world, _window.RenderWidth, _window.RenderHeight);
        // The first two frames are always drawn: the drawing's first runs make one-time allocations
        // (first calls, type set-up) that belong to the start, not to a later frame.
        if (FramesDrawn > 1 && picture == _shown && _screenshotPath == null && _skippedInARow < LongestSkip)
        {
            _skippedInARow++;
            FramesSkipped++;
            _window.SkipFrame();
            Presented?.Invoke();
            return;
        }
        _shown = picture;
        _skippedInARow = 0;
        if (_renderer.CoversWholeFrame(world)) _window.BeginFrameUncleared();
        else _window.BeginFrame(WorldRenderer.ClearColor());
        _renderer.Draw(world);
        if (_screenshotPath != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(_screenshotPath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                ScreenshotWriter.WriteCurrentFrame(_screenshotPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                ScreenshotFailure = $"The screenshot {_screenshotPath} cannot be written: {e.Message}";
            }
            _screenshotPath = null;
        }
        _window.EndFrame();
        FramesDrawn++;
        if (FramesDrawn == 1) FirstFramePresented?.Invoke();
        Presented?.Invoke();
    }
}
