using Engine;

namespace Game.Tests.Content;

public sealed class ItemPaletteTests
{
    private static readonly Color Table = Color.FromHex("#C9A27E");

    [Theory]
    [InlineData("#B07A4F", "#264653", true)]  // brown on the wooden table
    [InlineData("#3E7CB1", "#3A78AD", true)]  // blue in a blue bag
    [InlineData("#E4572E", "#264653", false)] // red stands out of both
    public void An_item_colour_that_melts_into_the_table_or_its_bag_is_swapped_for_one_that_stands_out(string item, string bag, bool swapped)
    {
        var given = Color.FromHex(item);
        var bagColor = Color.FromHex(bag);
        var shown = GameScene.ApartFrom(given, Table, bagColor);
        Assert.Equal(swapped, shown != given);
        Assert.True(Distance(shown, Table) >= 0.28f && Distance(shown, bagColor) >= 0.28f, $"{shown} is still close to the table or the bag");
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
