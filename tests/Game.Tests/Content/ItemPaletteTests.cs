using Engine;

namespace Game.Tests.Content;

public sealed class ItemPaletteTests
{
    private static readonly Color Table = Color.FromHex("#C9A27E");
    private static readonly PuzzleLayout Shipped = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));

    [Theory]
    [InlineData("#B07A4F", "#264653", true)]  // brown on the wooden table
    [InlineData("#3E7CB1", "#3A78AD", true)]  // blue in a blue bag
    [InlineData("#E4572E", "#264653", false)] // red stands out of both
    public void An_item_colour_that_melts_into_the_table_or_its_bag_is_swapped_for_one_that_stands_out(string item, string bag, bool swapped)
    {
        var given = Color.FromHex(item);
        var bagColor = Color.FromHex(bag);
        var shown = ItemPalette.ApartFrom(given, Table, bagColor);
        Assert.Equal(swapped, shown != given);
        Assert.True(Distance(shown, Table) >= 0.28f && Distance(shown, bagColor) >= 0.28f, $"{shown} is still close to the table or the bag");
    }

    [Fact]
    public void Two_items_of_one_colour_in_a_bag_of_that_colour_are_drawn_apart_from_the_bag_and_each_other()
    {
        var bag = new BagLayout
        {
            Color = "#C8423B",
            Items = { new ItemLayout { Color = "#C8423B" }, new ItemLayout { Color = "#C8423B" }, new ItemLayout { Color = "#E4572E" } },
        };
        var colors = ItemPalette.ItemColorsOf(bag);
        AssertApart(colors, Color.FromHex(bag.Color), "the red bag");
    }

    [Fact]
    public void Every_shipped_bag_draws_its_items_apart_from_the_table_the_bag_and_each_other()
    {
        foreach (var bag in Shipped.Bags)
            AssertApart(ItemPalette.ItemColorsOf(bag), Color.FromHex(bag.Color), bag.Name);
    }

    [Fact]
    public void The_hint_colours_are_drawn_by_no_item_of_any_shipped_bag()
    {
        foreach (var bag in Shipped.Bags)
            foreach (var c in ItemPalette.ItemColorsOf(bag))
                foreach (var hint in new[] { GameScene.HintColor, GameScene.HintRingColor })
                    Assert.True(Distance(c, hint) >= 0.28f, $"an item of {bag.Name} is drawn in {c}, close to the hint's {hint}");
    }

    private static void AssertApart(Color[] colors, Color bag, string name)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            Assert.True(Distance(colors[i], Table) >= 0.28f, $"item {i} of {name} ({colors[i]}) melts into the table");
            Assert.True(Distance(colors[i], bag) >= 0.28f, $"item {i} of {name} ({colors[i]}) melts into its bag");
            for (var j = 0; j < i; j++)
                Assert.True(Distance(colors[i], colors[j]) >= 0.28f, $"items {j} and {i} of {name} look alike ({colors[j]}, {colors[i]})");
        }
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
