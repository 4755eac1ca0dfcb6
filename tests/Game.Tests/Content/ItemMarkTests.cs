/*
 * Checks how an item's name chooses the texture stamped on its blocks, through
 * GameTextures.MarkFor. One test runs over the distinct item names of the shipped layout, limits
 * how many fall back to the plain mark and asks for each name twice; the other pins single names
 * to a mark's name and to the flag MarkFor hands back.
 */
namespace Game.Tests.Content;

public sealed class ItemMarkTests
{
    private static IEnumerable<string> ShippedItemNames() =>
        PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath)).Bags
            .SelectMany(b => b.Items).Select(i => i.Name).Distinct();

    [Fact]
    public void Most_shipped_items_wear_a_mark_of_their_kind_rather_than_the_plain_panel_and_always_the_same_one()
    {
        var names = ShippedItemNames().ToList();
        var plain = names.Where(n => GameTextures.MarkFor(n, out _) == GameTextures.PlainMark).ToList();
        // Integer division rounds the allowance down: with 23 names at most 4 may be plain.
        Assert.True(plain.Count <= names.Count / 5, $"{plain.Count} of {names.Count} items are plain: {string.Join(", ", plain)}");
        foreach (var name in names)
        {
            var first = GameTextures.MarkFor(name, out var everyFirst);
            // The upper-case spelling must give the very same texture object, so the lookup has to
            // ignore case and hand back a shared instance instead of building a new one per call.
            var again = GameTextures.MarkFor(name.ToUpperInvariant(), out var everyAgain);
            Assert.Same(first, again);
            Assert.Equal(everyFirst, everyAgain);
        }
    }

    [Theory]
    [InlineData("Headphones", "Cone mark", false)] // not the phone's screen
    [InlineData("Phone", "Screen mark", true)]
    [InlineData("Laptop", "Screen mark", true)]
    [InlineData("Raincoat", "Collar mark", false)]
    [InlineData("Socks", "Stripes mark", true)]
    [InlineData("Dice", "Pips mark", false)]
    [InlineData("Orange", "Round mark", false)]
    [InlineData("Watch", "Round mark", false)]
    [InlineData("Yoga mat", "Stitch mark", true)]
    [InlineData("Map", "Fold mark", true)]
    [InlineData("Notebook", "Lines mark", true)]
    [InlineData("Ukulele", "Sound hole mark", false)]
    [InlineData("Trainers", "Laces mark", true)]
    [InlineData("Camera", "Lens mark", false)]
    [InlineData("Skateboard", "Panel mark", true)] // "board" alone belongs to no kind
    public void An_item_name_picks_the_mark_of_its_kind(string name, string mark, bool onEveryBlock)
    {
        var texture = GameTextures.MarkFor(name, out var every);
        Assert.Equal(mark, texture.Name);
        Assert.Equal(onEveryBlock, every);
    }
}
