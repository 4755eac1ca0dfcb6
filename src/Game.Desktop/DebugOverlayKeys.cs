using Engine;
using Engine.DebugTools;

namespace Game.Desktop;

/// <summary>Lets the keyboard open and work the debug options overlay (F2), early in each frame.</summary>
internal sealed class DebugOverlayKeys : IWorldSystem
{
    private readonly DebugOptionsOverlay _overlay;

    public DebugOverlayKeys(DebugOptionsOverlay overlay) => _overlay = overlay;

    public FrameStage Stage => FrameStage.EarlyUpdate;

    public void Run(World world) => _overlay.HandleKeys(world.Input);
}
