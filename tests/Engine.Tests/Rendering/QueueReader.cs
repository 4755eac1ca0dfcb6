using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Reads the world's render queue at the draw stage, as the window's renderer does.</summary>
internal sealed class QueueReader : IWorldSystem
{
    public FrameStage Stage => FrameStage.Draw;

    public void Run(World world) => world.GetSystem<RenderQueue>()?.BuildOnce(world);

    public static void Install(World world) => world.AddSystem(new QueueReader());
}
