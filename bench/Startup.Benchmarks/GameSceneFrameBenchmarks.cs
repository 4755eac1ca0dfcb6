using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.DebugTools;
using Engine.Platform;
using Engine.Raylib;

namespace Startup.Benchmarks;

/// <summary>
/// One frame of the game scene, set up as the desktop program sets it up. In the window (540x960)
/// the frame cap and vsync are off and anti-aliasing is as the program chooses it, so the figure is the frame's work (update, physics, drawing,
/// present) without the wait that the shipped 60 fps cap adds; headless is the same frame without
/// drawing.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class GameSceneFrameBenchmarks
{
    private const float Step = 1f / 60f;

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
    }

    private string _data = "";
    private DesktopWindow? _window;
    private WorldRenderer? _renderer;
    private World? _world;

    [GlobalSetup(Target = nameof(WindowFrame))]
    public void SetupWindow()
    {
        if (DesktopProgram.DisplayProblem is { } problem) throw new InvalidOperationException(problem);
        Prepare();
        _window = DesktopWindow.Open(new WindowOptions { Title = AppInfo.ProductName, Width = 540, Height = 960, TargetFps = 0, VSync = false, Msaa4x = SoftwareRenderer.Detect() == null });
        _renderer = new WorldRenderer();
        var world = CreateWorld();
        world.AddSystem(new Engine.Raylib.WindowFrame(_window, _renderer));
        world.InputSource = new WindowInput();
        Screen.SetSize(_window.ScreenWidth, _window.ScreenHeight);
        EnterGameScene(world);
    }

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetupHeadless()
    {
        Prepare();
        var world = CreateWorld();
        world.Screen.SetSize(540, 960);
        EnterGameScene(world);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
        DesktopProgram.DeleteDirectory(_data);
    }

    [Benchmark(Description = "game scene frame, window 540x960, no cap")]
    public void WindowFrame() => _world!.Step(Step);

    [Benchmark(Baseline = true, Description = "game scene frame, headless")]
    public void HeadlessFrame() => _world!.Step(Step);

    private void Prepare()
    {
        _data = DesktopProgram.NewDataDirectory();
        DataDirectory.Path = _data;
    }

    private World CreateWorld()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        _world = new World(scenes, resources);
        DebugDraw.Install(_world);
        return _world;
    }

    /// <summary>Loads the first scene and steps until the game scene has run a while, so the measured frames are its steady state.</summary>
    private static void EnterGameScene(World world)
    {
        world.LoadScene(0);
        for (var i = 0; i < 600 && world.ActiveScene?.Name != GameScene.Name; i++) world.Step(Step);
        if (world.ActiveScene?.Name != GameScene.Name) throw new InvalidOperationException("the game scene did not load within 600 frames; the active scene is " + world.ActiveScene?.Name);
        for (var i = 0; i < 120; i++) world.Step(Step);
    }
}
