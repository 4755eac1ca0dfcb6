using System.Numerics;

namespace Engine;

/// <summary>
/// Runs a world without a window at a fixed step, with scripted input: the way tests and the
/// headless program play the game.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>Drives <paramref name="world"/> at <paramref name="step"/> seconds a frame, with a scripted input as its source.</summary>
    public HeadlessRunner(World world, float step = 1f / 60f)
    {
        World = world;
        Step = step;
        Input = new ScriptedInput();
        world.InputSource = Input;
    }

    /// <summary>The world the runner steps.</summary>
    public World World { get; }

    /// <summary>The scripted input the world samples each frame.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Seconds per frame.</summary>
    public float Step { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Frame() => World.Step(Step);

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Step);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of unscaled time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(Step);
        }
        return condition();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames while held, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        Input.Press(from);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        Input.Release();
        Frame();
    }
}
