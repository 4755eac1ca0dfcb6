/*
 * Boots the game on a chosen level, through the stored level id and the play button, and checks
 * that a tap turns items from the first turning level on and not in the level before it. Both
 * tests look that level up in the shipped list, so reordering levels does not break them as long
 * as a non-turning one comes first.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.Rendering;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Puzzle;

/// <summary>The first shipped level whose items turn, played by scripted pointer input only.</summary>
public sealed class TurningLevelTests
{
    private static float Yaw(PlaceableItem item)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, item.Transform.Rotation);
        return MathF.Round(MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI);
    }

    private static LevelPlay StartAt(int levelId)
    {
        var play = new LevelPlay();
        // Must be stored before Boot so that the game starts with this level.
        Preferences.SetInt("CurrentLevelId", levelId);
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        return play;
    }

    [Fact]
    public void The_first_turning_level_shows_a_tapping_hand_and_says_so_and_is_won_with_items_turned_by_taps()
    {
        // List indexes start at 0 and level ids at 1, hence the + 1. If no level turns, FindIndex
        // gives -1 and first becomes 0, which the assertion below catches.
        var first = new LevelPlay().Levels.Levels.FindIndex(l => l.Turns) + 1;
        Assert.True(first > 1, "no shipped level lets items turn");
        using var play = StartAt(first);
        var hand = Objects.FindFirst<TutorialHand>()!;
        Assert.True(hand.IsShowing, "the hand does not show the tap");
        Assert.Contains("tap", Objects.FindFirst<PackingHud>()!.Hint.Content);

        var item = play.Bags.CurrentBackpack._listOfItemsInBag[0];
        var yaw = Yaw(item);
        var at = Camera.Main!.WorldToScreenPoint(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        play.Runner.Input.Press(at.X, at.Y);
        play.Runner.Frames(2);
        play.Runner.Input.Release();
        play.Runner.Frames(20);
        Assert.False(hand.IsShowing);
        Assert.False(item._isPlaced);
        // Folds both angles into -180 up to but not including 180, because a half turn may read as
        // either sign. From yaw 90 the left side is 720 % 360 - 180 = -180, and a measured 180 or
        // -180 gives -180 as well.
        Assert.Equal((yaw + 90f + 540f) % 360f - 180f, (Yaw(item) + 540f) % 360f - 180f);

        // Every bag of the level is packed with its items turned back by taps to the designer's solution.
        play.PlayLevel();
        Assert.True(play.Runner.RunUntil(() => play.Gm.UIManager.finishPanel.WinPanel.ActiveSelf, 300), "the win view never showed");
        Assert.Equal(first + 1, PlayerData.CurrentLevelId);
    }

    [Fact]
    public void Before_the_first_turning_level_a_tap_leaves_an_item_as_it_lies()
    {
        var first = new LevelPlay().Levels.Levels.FindIndex(l => l.Turns) + 1;
        using var play = StartAt(first - 1);
        Assert.DoesNotContain("tap", Objects.FindFirst<PackingHud>()!.Hint.Content);
        var item = play.Bags.CurrentBackpack._listOfItemsInBag[0];
        var before = item.Transform.Rotation;
        var at = Camera.Main!.WorldToScreenPoint(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        play.Runner.Input.Press(at.X, at.Y);
        play.Runner.Frames(2);
        play.Runner.Input.Release();
        play.Runner.Frames(20);
        // Compared exactly, so even a slight turn left over from the press would fail.
        Assert.Equal(before, item.Transform.Rotation);
    }
}
