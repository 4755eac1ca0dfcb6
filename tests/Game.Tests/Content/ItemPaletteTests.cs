/*
 * Takes the colours ItemPalette gives a bag's items, writes them as hex and measures their
 * distances with ColorVision in each of its views. Shipped items must keep 12 from the table
 * colours, their bag and each other, and the hint must keep 20 from them. The last test feeds in a
 * bag that breaks the rule and checks that the palette replaces its colours.
 */
using PackAndZip.Levels;

namespace Game.Tests.Content;

/// <summary>The colour rule on the shipped bags and the hint: CIEDE2000 as seen and under protanopia, deuteranopia and tritanopia.</summary>
public sealed class ItemPaletteTests
{
    private static readonly PuzzleLayout Shipped = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));

    /// <summary>
    /// Rounds before the cast, since a channel such as 200/255 can come back as 199.99999 and a
    /// plain cast would cut it to 199. X2 writes capital digits, so colours from the file are put
    /// in capitals before they are compared.
    /// </summary>
    private static string Hex(Engine.Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    [Fact]
    public void Every_shipped_bag_draws_its_items_apart_from_each_other_their_bag_and_every_table_look_in_all_four_views()
    {
        foreach (var bag in Shipped.Bags)
        {
            // The colours come in the order of bag.Items, and the messages below rely on that to
            // name item i.
            var drawn = ItemPalette.ItemColorsOf(bag).Select(Hex).ToList();
            // The designer's colours are drawn as they are: the rule holds for the data itself.
            Assert.Equal(bag.Items.Select(i => i.Color.ToUpperInvariant()), drawn);
            for (var i = 0; i < drawn.Count; i++)
            {
                foreach (var view in ColorVision.Views)
                {
                    foreach (var table in Palette.TableColors)
                        Assert.True(ColorVision.Difference(drawn[i], table, view) >= 12, $"{bag.Items[i].Name} of {bag.Name} ({drawn[i]}) is close to the table {table} under {view}");
                    Assert.True(ColorVision.Difference(drawn[i], bag.Color, view) >= 12, $"{bag.Items[i].Name} of {bag.Name} ({drawn[i]}) is close to its bag under {view}");
                    // Stopping below i checks each pair once and never an item against itself,
                    // which would measure 0.
                    for (var j = 0; j < i; j++)
                        Assert.True(ColorVision.Difference(drawn[i], drawn[j], view) >= 12, $"{bag.Items[j].Name} and {bag.Items[i].Name} of {bag.Name} look alike under {view}");
                }
            }
        }
    }

    [Fact]
    public void The_hint_stands_20_apart_from_every_item_colour_and_frames_at_least_one_cell()
    {
        // Ring and hint are compared as hex, so they need to agree only to the nearest of 255
        // steps.
        var hint = Hex(GameScene.HintColor);
        Assert.Equal(Hex(GameScene.HintRingColor), hint);
        foreach (var bag in Shipped.Bags)
            foreach (var c in ItemPalette.ItemColorsOf(bag).Select(Hex))
                foreach (var view in ColorVision.Views)
                    Assert.True(ColorVision.Difference(c, hint, view) >= 20, $"an item of {bag.Name} ({c}) is close to the hint under {view}");
        Assert.True(GameScene.HintRingSide >= Shipped.CellSize, "the hint's ring is narrower than one cell");
    }

    [Fact]
    public void A_hand_made_layout_whose_colours_break_the_rule_is_drawn_in_colours_that_keep_it()
    {
        // Two items share the bag's own colour and therefore each other's, so the palette has to
        // move both.
        var bag = new BagLayout
        {
            Color = "#C8423B",
            Items = { new ItemLayout { Color = "#C8423B" }, new ItemLayout { Color = "#C8423B" }, new ItemLayout { Color = "#C9A27E" } },
        };
        var drawn = ItemPalette.ItemColorsOf(bag).Select(Hex).ToList();
        // Each colour is judged against the bag and the items before it; item 0 gets an empty list
        // and is judged against the bag without neighbours.
        for (var i = 0; i < drawn.Count; i++)
            Assert.True(ItemPalette.Keeps(drawn[i], bag.Color, drawn.Take(i).ToList()), $"item {i} is drawn in {drawn[i]}, which breaks the rule");
    }
}
