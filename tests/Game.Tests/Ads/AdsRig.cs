using Engine;
using Engine.Diagnostics;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>
/// A world with the ad facade on a surviving object, its mediation replaced by a <see cref="FakeMediation"/>,
/// the app manager online with every switch on, and the ad manager past its first frame. Captures the engine's log.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    /// <summary>The facade with the fake in place of the built-in mediation.</summary>
    public sealed class FakeBackedHalyard : Halyard
    {
        protected override IAdMediation CreateMediation() => GameObject.AddComponent<FakeMediation>();
    }

    public AdsRig(bool withAdManager = true)
    {
        Rig = new GameRig();
        Rig.World.LoadEmptyScene("Test");
        Log.LineWritten += Capture;
        Halyard = new GameObject("QuillbrookSDK").AddComponent<FakeBackedHalyard>();
        AppManager.Instance.Initialize();
        if (withAdManager) AdManager.Instance.Initialize();
        Rig.Runner.Frame();
        Mediation = (FakeMediation)Halyard.adMediation!;
    }

    public GameRig Rig { get; }

    public Halyard Halyard { get; }

    public FakeMediation Mediation { get; }

    public AdManager Ads => AdManager.Instance;

    public List<string> LogLines { get; } = new();

    private void Capture(LogLevel level, string line) => LogLines.Add(line);

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        Rig.Dispose();
    }
}
