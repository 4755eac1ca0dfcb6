using PackAndZip.Levels;

namespace Game.Tests.Content;

/// <summary>Every shipped item shows the thing it is called, big enough to read.</summary>
public sealed class ItemPictureTests
{
    private static readonly PuzzleLayout Shipped = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));

    [Fact]
    public void Every_item_of_every_shipped_bag_has_a_picture_covering_half_its_top_face_and_no_picture_shows_twice_in_a_bag()
    {
        var thin = new List<string>();
        foreach (var bag in Shipped.Bags)
        {
            Assert.True(BagBuilder.KindPicture(bag.Name) != null, $"{bag.Name} names no kind of bag the pictures show");
            var seen = new HashSet<Picture>();
            foreach (var item in bag.Items)
            {
                var picture = PictureIndex.Shipped.Find(item.Name);
                Assert.True(picture is { Kind: "item" }, $"{item.Name} of {bag.Name} has no picture");
                Assert.True(seen.Add(picture!), $"{bag.Name} shows the picture {item.Name} twice");
                var cells = item.Cells.Select(c => (c[0], c[1])).ToList();
                // The placement the game draws with, measured finer than the fit chose it.
                var at = PictureFit.Fit(cells, picture!);
                var coverage = PictureFit.Coverage(cells, picture!, at, samples: 12);
                if (coverage < 0.5f) thin.Add($"{item.Name} in {bag.Name}: {coverage:P0}");
            }
        }
        Assert.True(thin.Count == 0, "pictures covering less than half their item's top face: " + string.Join("; ", thin));
    }

    [Fact]
    public void A_long_picture_on_a_long_item_turns_to_lie_along_it_and_a_square_one_on_a_long_item_covers_less()
    {
        var line = new List<(int, int)> { (0, 0), (1, 0), (2, 0), (3, 0) };
        var pen = PictureIndex.Shipped.Find("Pen")!;
        var penAt = PictureFit.Fit(line, pen);
        Assert.Contains(penAt.Degrees, new[] { 45, -45 });
        Assert.True(PictureFit.Coverage(line, pen, penAt) >= 0.5f);
        Assert.True(PictureFit.Visible(line, pen, penAt) >= PictureFit.MinVisible);
        var cookie = PictureIndex.Shipped.Find("Cookie")!;
        Assert.True(PictureFit.Coverage(line, cookie, PictureFit.Fit(line, cookie)) < 0.5f, "a round cookie cannot cover a one-by-four item without being cut away");
    }
}
