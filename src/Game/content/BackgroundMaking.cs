using System.Collections;
using Engine;

/// <summary>
/// Starts making the game scene's sounds and textures on workers one frame after the boot scene's
/// first, so the title card's first frame neither waits for them nor shares the machine with them.
/// </summary>
public sealed class BackgroundMaking : Component
{
    protected override void OnStart() => StartSequence(AfterFirstFrame());

    private static IEnumerator AfterFirstFrame()
    {
        yield return null;
        GameAudio.StartMaking();
        GameTextures.StartMaking();
    }
}
