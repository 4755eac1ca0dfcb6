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

    public WindowFrame(DesktopWindow window, WorldRenderer renderer)
    {
        _window = window;
        _renderer = renderer;
    }

    public FrameStage Stage => FrameStage.Draw;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Raised once, right after the first frame has been presented.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised right after every frame has been presented.</summary>
    public event Action? Presented;

    /// <summary>Why the screenshot asked for could not be written, in one line; null when it was, or none was asked for.</summary>
    public string? ScreenshotFailure { get; private set; }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> (a PNG); a failure is kept in <see cref="ScreenshotFailure"/>.</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Run(World world)
    {
        _window.BeginFrame(WorldRenderer.ClearColor());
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
