namespace PackAndZip.Levels.Tests;

public sealed class TrayLayoutTests
{
    /// <summary>The inset of an item's collider from its box, on each side.</summary>
    private const float ColliderInset = 0.04f;

    /// <summary>
    /// In the trays of made turning levels no turn of an item meets any turn of another (so a tap never
    /// pushes a neighbour), items lie apart and clear of the bag and its zip, and a bag's places are the same
    /// each time it is laid.
    /// </summary>
    [Theory]
    [InlineData(4242UL, 20)]
    [InlineData(77UL, 38)]
    [InlineData(9001UL, 48)]
    public void Turning_items_never_turn_into_a_neighbour_and_lie_clear_of_the_bag(ulong seed, int difficulty)
    {
        var level = LevelMaker.Make(seed, difficulty);
        Assert.True(level.Turns);
        foreach (var bag in level.Bags)
        {
            var places = TrayLayout.Place(bag);
            Assert.Equal(places, TrayLayout.Place(new BagPlan { Cells = bag.Cells, Items = bag.Items, Turns = bag.Turns }));
            var halfBag = bag.Columns / 2f + TrayLayout.Wall;
            var bagBox = new Box(-halfBag - TrayLayout.SliderReach, TrayLayout.BagZ - bag.Rows / 2f - TrayLayout.Wall - TrayLayout.ZipReach, halfBag, TrayLayout.BagZ + bag.Rows / 2f + TrayLayout.Wall);
            for (var i = 0; i < places.Count; i++)
            {
                var (lying, turned) = Turns(bag.Items[i], places[i]);
                Assert.True(lying.Apart(bagBox, 0.25f), $"{bag.Name}: item {i} lies against the bag");
                Assert.True(turned.Apart(bagBox, 0f), $"{bag.Name}: item {i} turns into the bag");
                for (var j = i + 1; j < places.Count; j++)
                {
                    var (otherLying, otherTurned) = Turns(bag.Items[j], places[j]);
                    Assert.True(lying.Apart(otherLying, 0.25f), $"{bag.Name}: items {i} and {j} lie together");
                    foreach (var a in new[] { lying, turned })
                        foreach (var b in new[] { otherLying, otherTurned })
                            Assert.True(a.Inset(ColliderInset).Apart(b.Inset(ColliderInset), 0f), $"{bag.Name}: a turn of item {i} or {j} meets the other");
                }
            }
        }
    }

    private static (Box Lying, Box Turned) Turns(ItemPlan item, (float X, float Z) at)
    {
        var (w, h) = (item.LyingShape.Width / 2f, item.LyingShape.Height / 2f);
        return (new Box(at.X - w, at.Z - h, at.X + w, at.Z + h), new Box(at.X - h, at.Z - w, at.X + h, at.Z + w));
    }

    private readonly record struct Box(float X0, float Z0, float X1, float Z1)
    {
        public Box Inset(float by) => new(X0 + by, Z0 + by, X1 - by, Z1 - by);

        /// <summary>At least <paramref name="gap"/> apart along one axis (a hair less, for rounding).</summary>
        public bool Apart(Box o, float gap) => X1 + gap <= o.X0 + 1e-3f || o.X1 + gap <= X0 + 1e-3f || Z1 + gap <= o.Z0 + 1e-3f || o.Z1 + gap <= Z0 + 1e-3f;
    }
}
