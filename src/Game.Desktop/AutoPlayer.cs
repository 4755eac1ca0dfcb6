using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Desktop;

/// <summary>
/// Plays the puzzle by itself through scripted pointer input (the --autoplay option): carries each
/// item of the current bag onto the cells of the layout's solution, then holds the pointer to pull the
/// zip. It drives the window with the same scripted input the tests use.
/// </summary>
internal sealed class AutoPlayer : IWorldSystem
{
    private const int CarryFrames = 24;
    private const int SettleFrames = 8;
    private readonly ScriptedInput _input;
    private readonly PuzzleLayout _layout;
    private readonly IEnumerator _script;

    public AutoPlayer(ScriptedInput input, PuzzleLayout layout)
    {
        _input = input;
        _layout = layout;
        _script = Script();
    }

    public FrameStage Stage => FrameStage.EarlyUpdate;

    public void Run(World world) => _script.MoveNext();

    private IEnumerator Script()
    {
        while (true)
        {
            var gm = Objects.FindFirst<GameManager>();
            if (gm == null || Camera.Main == null)
            {
                yield return null;
                continue;
            }
            var menu = gm.UIManager.mainMenuPanel;
            if (menu.IsAlive() && menu.IsOpen)
            {
                for (var i = 0; i < 30; i++) yield return null;
                var play = Engine.UI.RectTransform.Of(menu.ButtonPlay.GameObject).ScreenRect.Center;
                _input.Press(play.X, play.Y);
                yield return null;
                yield return null;
                _input.Release();
                yield return null;
                continue;
            }
            var controller = gm.BackpackController;
            var bag = controller.CurrentBackpack;
            var index = controller.BackpackCounter;
            while (bag.IsAlive() && Vector3.Distance(bag.Transform.Position, GameScene.BagPosition) > 1e-3f) yield return null;
            for (var i = 0; i < 30; i++) yield return null;

            var bagLayout = _layout.FindBag(bag.Name);
            if (bagLayout == null)
            {
                yield return null;
                continue;
            }
            for (var i = 0; i < bag._listOfItemsInBag.Count && i < bagLayout.Items.Count; i++)
            {
                var item = bag._listOfItemsInBag[i];
                if (!item.IsAlive() || item._isPlaced) continue;
                var camera = Camera.Main!;
                var from = camera.WorldToScreenPoint(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
                var target = bag.Transform.Position + bagLayout.SolvedOffset(bagLayout.Items[i], _layout.CellSize);
                var to = camera.WorldToScreenPoint(new Vector3(target.X, 2f, target.Z));
                _input.Press(from.X, from.Y);
                yield return null;
                for (var f = 1; f <= CarryFrames; f++)
                {
                    var t = f / (float)CarryFrames;
                    t = t * t * (3f - 2f * t);
                    _input.MoveTo(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), t));
                    yield return null;
                }
                for (var f = 0; f < SettleFrames; f++) yield return null;
                _input.Release();
                for (var f = 0; f < 20; f++) yield return null;
            }

            while (bag.IsAlive() && !bag.IsConfettiPlayed && !(bag.Zip != null && bag.Zip.ActiveSelf)) yield return null;
            if (bag.IsAlive() && bag.Zip != null && !bag.IsConfettiPlayed)
            {
                _input.Press(Screen.Width * 0.5f, Screen.Height * 0.55f);
                while (bag.IsAlive() && !bag.IsConfettiPlayed) yield return null;
                _input.Release();
            }
            while (bag.IsAlive() && controller.IsAlive() && controller.BackpackCounter == index) yield return null;
        }
    }
}
