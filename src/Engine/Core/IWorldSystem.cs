namespace Engine;

/// <summary>A facility of the world (physics, animation, UI, drawing) that runs once per frame at its stage.</summary>
public interface IWorldSystem
{
    FrameStage Stage { get; }

    void Run(World world);
}
