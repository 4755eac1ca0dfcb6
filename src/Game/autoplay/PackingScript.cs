using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;

/// <summary>
/// Plays the packing puzzle through scripted pointer input, the way a player would: presses Play on the
/// main menu, turns each item of the current bag by taps as the layout's solution has it and carries it
/// onto the solution's cells, holds the pointer to pull the zip, and presses Next on the win view. A test
/// ad that covers the game is closed as soon as it can be, without waiting for a reward.
/// Every step is an iterator that yields once per frame: a driver runs one frame per yield (a test's
/// headless runner), or a world system advances it once a frame (the program's autoplay).
/// </summary>
public sealed class PackingScript
{
    /// <summary>Frames the pointer takes to carry an item from where it lies to above its cells.</summary>
    public const int CarryFrames = 24;

    /// <summary>Frames the pointer holds still above the cells before it lets go.</summary>
    public const int SettleFrames = 8;

    /// <summary>Frames waited after a drop, so the item lands before the next one is picked.</summary>
    public const int DropFrames = 20;

    /// <summary>Frames waited after a bag has come to rest, before its first item is picked.</summary>
    public const int ArrivalFrames = 30;

    /// <summary>Height above the table at which a held item floats.</summary>
    public const float CarryHeight = 2f;

    private readonly ScriptedInput _input;

    public PackingScript(ScriptedInput input, PuzzleLayout layout)
    {
        _input = input;
        Layout = layout;
    }

    /// <summary>The layout whose solutions the script plays.</summary>
    public PuzzleLayout Layout { get; }

    /// <summary>
    /// Presses on the item, carries it along an eased path to above <paramref name="target"/> (a point
    /// on the table), holds still and lets go there.
    /// </summary>
    public IEnumerable Carry(PlaceableItem item, Vector3 target)
    {
        var camera = Camera.Main!;
        var from = ScreenOf(camera, item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        var to = ScreenOf(camera, new Vector3(target.X, CarryHeight, target.Z));
        _input.Press(from);
        yield return null;
        for (var f = 1; f <= CarryFrames; f++)
        {
            var t = f / (float)CarryFrames;
            _input.MoveTo(Vector2.Lerp(from, to, t * t * (3f - 2f * t)));
            yield return null;
        }
        for (var f = 0; f < SettleFrames; f++) yield return null;
        _input.Release();
        yield return null;
    }

    /// <summary>
    /// Taps the item until it lies as in the layout's solution (the orientation it was built in): an
    /// item turned by k quarter turns needs 4 − k more. An item that may not turn is left alone.
    /// </summary>
    public IEnumerable TurnToSolution(PlaceableItem item)
    {
        if (!item._canTurn) yield break;
        var forward = Vector3.Transform(Vector3.UnitZ, item.StartRotation);
        var turned = ((int)MathF.Round(MathF.Atan2(forward.X, forward.Z) / (MathF.PI / 2f)) % 4 + 4) % 4;
        for (var k = 0; k < (4 - turned) % 4; k++)
        {
            var at = ScreenOf(Camera.Main!, item.Transform.Position + new Vector3(0f, 0.3f, 0f));
            _input.Press(at);
            yield return null;
            yield return null;
            _input.Release();
            for (var f = 0; f < DropFrames; f++) yield return null;
        }
    }

    /// <summary>Presses and releases over a UI element, as a tap.</summary>
    public IEnumerable Tap(Component element)
    {
        var at = Engine.UI.RectTransform.Of(element.GameObject).ScreenRect.Center;
        _input.Press(at);
        yield return null;
        yield return null;
        _input.Release();
        yield return null;
        yield return null;
    }

    /// <summary>Where item <paramref name="itemIndex"/> of the bag lies once it covers the cells of the layout's solution.</summary>
    public Vector3 SolvedPosition(BackpackBehaviour bag, int bagIndex, int itemIndex)
    {
        var bagLayout = BagOf(bag, bagIndex);
        return bag.Transform.Position + bagLayout.SolvedOffset(bagLayout.Items[itemIndex], Layout.CellSize);
    }

    /// <summary>Carries every unplaced item of the bag onto its cells, one after the other.</summary>
    public IEnumerable PackBag(BackpackBehaviour bag, int bagIndex)
    {
        var layout = BagOf(bag, bagIndex);
        var items = layout.Items.Count;
        for (var i = 0; i < bag._listOfItemsInBag.Count && i < items; i++)
        {
            var item = bag._listOfItemsInBag[i];
            if (!item.IsAlive() || item._isPlaced) continue;
            foreach (var step in TurnToSolution(item)) yield return step;
            foreach (var step in Carry(item, SolvedPosition(bag, bagIndex, i))) yield return step;
            for (var f = 0; f < DropFrames; f++) yield return null;
        }
    }

    /// <summary>Waits for the bag's zip and holds the pointer down until the zip has reached its end and confetti played.</summary>
    public IEnumerable PullZip(BackpackBehaviour bag)
    {
        while (bag.IsAlive() && !bag.IsConfettiPlayed && !(bag.Zip != null && bag.Zip.ActiveSelf)) yield return null;
        if (!bag.IsAlive() || bag.Zip == null || bag.IsConfettiPlayed) yield break;
        _input.Press(Screen.Width * 0.5f, Screen.Height * 0.55f);
        while (bag.IsAlive() && !bag.IsConfettiPlayed) yield return null;
        _input.Release();
        yield return null;
    }

    /// <summary>
    /// Plays the bag in front of the player: waits for it to arrive, packs it, pulls its zip and waits
    /// until the next bag is on its way (or the scene is gone). Ends at once when there is no game scene.
    /// </summary>
    public IEnumerable PlayCurrentBag()
    {
        var gm = Objects.FindFirst<GameManager>();
        if (gm == null || Camera.Main == null) yield break;
        if (Quillbrook.Halyard.Halyard.Instance?.Mediation is Quillbrook.Halyard.TestMediation { IsShowingFullScreen: true } testAds)
        {
            foreach (var step in CloseTestAd(testAds.View)) yield return step;
            yield break;
        }
        var menu = gm.UIManager.mainMenuPanel;
        if (menu.IsAlive() && menu.IsOpen)
        {
            for (var f = 0; f < ArrivalFrames; f++) yield return null;
            foreach (var step in Tap(menu.ButtonPlay)) yield return step;
            yield break;
        }
        var finish = gm.UIManager.finishPanel;
        if (finish.IsAlive() && finish.WinPanel.ActiveInHierarchy)
        {
            while (finish.IsAlive() && finish.IsRewardPending) yield return null;
            if (finish.IsAlive()) foreach (var step in Tap(finish.ButtonNext)) yield return step;
            yield break;
        }
        var controller = gm.BackpackController;
        var bag = controller.CurrentBackpack;
        var index = controller.BackpackCounter;
        while (bag.IsAlive() && Vector3.Distance(bag.Transform.Position, GameScene.BagPosition) > 1e-3f) yield return null;
        for (var f = 0; f < ArrivalFrames; f++) yield return null;
        foreach (var step in PackBag(bag, index)) yield return step;
        foreach (var step in PullZip(bag)) yield return step;
        // The level's last bag stays: wait for the win view instead of a next bag.
        while (bag.IsAlive() && controller.IsAlive() && controller.BackpackCounter == index && !(finish.IsAlive() && finish.WinPanel.ActiveInHierarchy)) yield return null;
    }

    /// <summary>Waits for the close button of the test ad on screen and taps it.</summary>
    public IEnumerable CloseTestAd(Quillbrook.Halyard.TestAdView view)
    {
        var close = view.IsInterstitialShown ? view.InterstitialCloseButton : view.RewardedCloseButton;
        while (view.IsAlive() && (view.IsInterstitialShown || view.IsRewardedShown) && !close.GameObject.ActiveInHierarchy) yield return null;
        if (!view.IsAlive() || !close.GameObject.ActiveInHierarchy) yield break;
        foreach (var step in Tap(close)) yield return step;
    }

    /// <summary>Plays bag after bag for as long as it is advanced, across restarts of the app.</summary>
    public IEnumerator PlayForever()
    {
        while (true)
        {
            var played = false;
            foreach (var step in PlayCurrentBag())
            {
                played = true;
                yield return step;
            }
            if (!played) yield return null;
        }
    }

    /// <summary>
    /// One line that says where play stands: the bag in front of the player and every placed item with
    /// the table position it snapped to. Two runs that played alike give the same line (logs, replays).
    /// </summary>
    public static string DescribeTable()
    {
        var gm = Objects.FindFirst<GameManager>();
        if (gm == null) return "no game scene";
        var controller = gm.BackpackController;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"bag {controller.BackpackCounter + 1} of {controller._backpackBehaviourList.Count}; placed:");
        var placed = 0;
        foreach (var bag in controller._backpackBehaviourList)
        {
            if (!bag.IsAlive()) continue;
            foreach (var item in bag._listOfItemsInBag)
            {
                if (!item.IsAlive() || !item._isPlaced) continue;
                var p = item.Transform.Position;
                line.Append(CultureInfo.InvariantCulture, $" {item.Name} ({p.X:0.###}, {p.Z:0.###});");
                placed++;
            }
        }
        if (placed == 0) line.Append(" none");
        return line.ToString();
    }

    /// <summary>The layout of a bag of the scene: the bag of its name (levels name their bags), else the layout's bag at its index.</summary>
    private BagLayout BagOf(BackpackBehaviour bag, int bagIndex)
    {
        // A made level's bags are in its plan, not in the shipped layout.
        var plan = Objects.FindFirst<LevelBehaviour>()?.Plan;
        if (plan != null)
            foreach (var planned in plan.Bags)
                if (planned.Name == bag.Name) return planned;
        return Layout.FindBag(bag.Name) ?? Layout.Bags[Math.Min(bagIndex, Layout.Bags.Count - 1)];
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
