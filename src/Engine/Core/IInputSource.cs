namespace Engine;

/// <summary>Fills a frame's input: the window backend, a test script, or a replay.</summary>
public interface IInputSource
{
    /// <summary>Reports what happened since the last frame through <see cref="InputState"/>'s report operations.</summary>
    void Sample(InputState state);
}
