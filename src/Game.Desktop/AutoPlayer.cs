using System.Collections;
using Engine;

namespace Game.Desktop;

/// <summary>The --autoplay option: advances the game's packing script once a frame, early, so its pointer input is seen the frame after.</summary>
internal sealed class AutoPlayer : IWorldSystem
{
    private readonly IEnumerator _script;

    public AutoPlayer(ScriptedInput input, PuzzleLayout layout) => _script = new PackingScript(input, layout).PlayForever();

    public FrameStage Stage => FrameStage.EarlyUpdate;

    public void Run(World world) => _script.MoveNext();
}
