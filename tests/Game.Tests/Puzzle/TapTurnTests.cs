using System.Numerics;
using Engine.Mathematics;

namespace Game.Tests.Puzzle;

/// <summary>A tap on an item that may turn: a quarter turn where it lies, probes and all.</summary>
public sealed class TapTurnTests
{
    private static readonly Vector3 Start = new(-1.5f, 0f, -3f);

    /// <summary>Two cells one behind the other and a flat domino lying on the table: it fits them only turned.</summary>
    private static (PuzzleFixture Fixture, PlaceableItem Domino) Table(bool canTurn)
    {
        var f = new PuzzleFixture();
        PlaceableItem domino = null!;
        f.Build(b =>
        {
            b.Cell(0f, 0f);
            b.Cell(0f, 1f);
            domino = b.Item("Domino", Start, (0f, 0f), (1f, 0f));
            domino._canTurn = canTurn;
            b.Bag(false, domino);
        });
        f.Runner.Frames(2);
        return (f, domino);
    }

    /// <summary>Presses on the item, holds for <paramref name="frames"/> frames, moving the pointer by <paramref name="drift"/> (table units), and lets go.</summary>
    private static void Press(PuzzleFixture f, PlaceableItem item, int frames, float drift = 0f)
    {
        f.Pointer.Press(f.ScreenOfItem(item));
        f.Runner.Frame();
        var held = item.Transform.Position;
        if (drift > 0f) f.Pointer.MoveTo(f.ScreenOf(held + new Vector3(drift, 0f, 0f)));
        f.Runner.Frames(frames);
        f.Pointer.Release();
        f.Runner.Frame();
    }

    private static float Yaw(PlaceableItem item)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, item.Transform.Rotation);
        return MathF.Round(MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI);
    }

    [Fact]
    public void A_tap_turns_the_item_a_quarter_turn_where_it_lies_and_turned_it_fits_where_its_new_shape_does()
    {
        var (f, domino) = Table(canTurn: true);
        using var _ = f;
        Press(f, domino, frames: 3);

        Assert.False(domino._isPlaced);
        Assert.Equal(90f, Yaw(domino));
        Assert.True(Vector2.Distance(new Vector2(Start.X, Start.Z), new Vector2(domino.Transform.Position.X, domino.Transform.Position.Z)) < 0.01f);
        // The probes turned with it: the second now lies one cell in front of (−z from) the first, as +x turns to −z.
        var probes = domino._placeableItemBehaviours;
        var step = probes[1].Transform.Position - probes[0].Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), step) < 1e-3f, $"second probe at {step}");

        // Held, it keeps the new orientation, and it fits the two cells one behind the other (first probe on the back cell).
        f.Carry(domino, new Vector3(0f, 0f, 1f));
        Assert.True(domino._isPlaced);
        Assert.Equal(90f, Yaw(domino));
    }

    [Fact]
    public void Four_taps_bring_the_item_back_to_where_it_started()
    {
        var (f, domino) = Table(canTurn: true);
        using var _ = f;
        var yaws = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Press(f, domino, frames: 3);
            yaws.Add(Yaw(domino));
        }
        Assert.Equal(new[] { 90f, 180f, -90f, 0f }, yaws.Select(y => y == -180f ? 180f : y));
    }

    public static TheoryData<string, bool, int, float> NotTurning => new()
    {
        { "the level does not let items turn", false, 3, 0f },
        { "held longer than a quarter second", true, 20, 0f },
        { "moved more than a fifth of a cell", true, 3, 0.35f },
    };

    [Theory]
    [MemberData(nameof(NotTurning))]
    public void A_press_that_is_no_tap_or_an_item_that_may_not_turn_goes_back_unturned(string why, bool canTurn, int frames, float drift)
    {
        var (f, domino) = Table(canTurn);
        using var _ = f;
        Press(f, domino, frames, drift);
        Assert.False(domino._isPlaced, why);
        Assert.True(Yaw(domino) == 0f, why);
        Assert.True(Vector2.Distance(new Vector2(Start.X, Start.Z), new Vector2(domino.Transform.Position.X, domino.Transform.Position.Z)) < 0.01f, why);
    }
}
