namespace Engine.DebugTools;

/// <summary>
/// At the start of every frame: turns the development view on or off when
/// <see cref="DebugDraw.ToggleKey"/> went down, and drops the debug shapes whose time has passed.
/// Added by <see cref="DebugDraw.Install"/> or by the first debug drawing call in a world.
/// </summary>
public sealed class DebugDrawSystem : IWorldSystem<DebugDrawSystem>
{
    static DebugDrawSystem IWorldSystem<DebugDrawSystem>.Create(World world) => new DebugDrawSystem();

    /// <summary>Runs at <see cref="FrameStage.EarlyUpdate"/>, before any drawing call of the frame.</summary>
    public FrameStage Stage => FrameStage.EarlyUpdate;

    /// <summary>Toggles the development view on its key and drops the shapes whose time has passed.</summary>
    public void Run(World world)
    {
        if (world.Input.GetKeyDown(DebugDraw.ToggleKey)) DebugDraw.DevelopmentViewEnabled = !DebugDraw.DevelopmentViewEnabled;
        world.DebugDrawing.Expire(world.Clock.FrameCount, world.Clock.UnscaledTime);
    }
}
