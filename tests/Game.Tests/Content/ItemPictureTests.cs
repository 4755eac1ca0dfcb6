/*
 * Checks the pictures laid on the items' top faces, from the lookup by name through the fit to the
 * finished mesh. PictureIndex finds the picture, PictureFit chooses its turn, side and position on
 * the item's cells, and PictureMesh cuts it to those cells. The shipped bags are measured as a
 * whole, while single shapes such as a line and an L test the fit, the cutting and the remembered
 * fits.
 */
using PackAndZip.Levels;

namespace Game.Tests.Content;

/// <summary>Every shipped item shows the thing it is called, big enough to read.</summary>
public sealed class ItemPictureTests
{
    private static readonly PuzzleLayout Shipped = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));

    [Fact]
    public void Every_item_of_every_shipped_bag_has_a_picture_covering_half_its_top_face_and_no_picture_shows_twice_in_a_bag()
    {
        // Poor coverage is gathered and reported in one list at the end, whereas a missing or
        // repeated picture stops the test at once.
        var thin = new List<string>();
        foreach (var bag in Shipped.Bags)
        {
            Assert.True(BagBuilder.KindPicture(bag.Name) != null, $"{bag.Name} names no kind of bag the pictures show");
            // A new set for each bag, so different bags may share a picture. Add returns false on
            // a repeat, which fails the assertion.
            var seen = new HashSet<Picture>();
            foreach (var item in bag.Items)
            {
                var picture = PictureIndex.Shipped.Find(item.Name);
                // The pattern also fails on null, so the uses of picture below are reached only
                // with a real one.
                Assert.True(picture is { Kind: "item" }, $"{item.Name} of {bag.Name} has no picture");
                Assert.True(seen.Add(picture!), $"{bag.Name} shows the picture {item.Name} twice");
                var cells = item.Cells.Select(c => (c[0], c[1])).ToList();
                // The placement the game draws with, measured finer than the fit chose it.
                var at = PictureFit.FitRemembered(cells, picture!);
                var coverage = PictureFit.Coverage(cells, picture!, at, samples: 12);
                if (coverage < 0.5f) thin.Add($"{item.Name} in {bag.Name}: {coverage:P0}");
            }
        }
        Assert.True(thin.Count == 0, "pictures covering less than half their item's top face: " + string.Join("; ", thin));
    }

    [Fact]
    public void A_long_picture_on_a_long_item_turns_to_lie_along_it_and_a_square_one_on_a_long_item_covers_less()
    {
        // Four cells in one row, so the face is four times as long as it is high.
        var line = new List<(int, int)> { (0, 0), (1, 0), (2, 0), (3, 0) };
        var pen = PictureIndex.Shipped.Find("Pen")!;
        var penAt = PictureFit.Fit(line, pen);
        // Either diagonal is accepted, since a half turn or a mirror makes no difference to how
        // well the pen fills the line.
        Assert.Contains(penAt.Degrees, new[] { 45, -45 });
        Assert.True(PictureFit.Coverage(line, pen, penAt) >= 0.5f);
        Assert.True(PictureFit.Visible(line, pen, penAt) >= PictureFit.MinVisible);
        var cookie = PictureIndex.Shipped.Find("Cookie")!;
        // A disc one cell wide covers π/4, about 0.79 of a cell, which is roughly 20% of four
        // cells.
        Assert.True(PictureFit.Coverage(line, cookie, PictureFit.Fit(line, cookie)) < 0.5f, "a round cookie cannot cover a one-by-four item without being cut away");
    }

    [Fact]
    public void The_picture_is_cut_to_the_items_cells_and_maps_inside_its_own_tile()
    {
        // An L of four: the picture's square reaches past the corner the L leaves empty, the mesh must not.
        var cells = new List<int[]> { new[] { 0, 0 }, new[] { 0, 1 }, new[] { 0, 2 }, new[] { 1, 2 } };
        var pairs = cells.Select(c => (c[0], c[1])).ToList();
        var picture = PictureIndex.Shipped.Find("Saxophone")!;
        var at = PictureFit.Fit(pairs, picture);
        // (0.5, 1) is the middle of the cells: columns run from 0 to 1 and rows from 0 to 2.
        var mesh = PictureMesh.OnCells(cells, (0.5f, 1f), 1f, 0.5f, picture, at);
        // An empty mesh would pass the vertex loop without a single check, so some triangles are
        // demanded first.
        Assert.True(mesh.TriangleCount >= 2);
        var face = PictureFit.Face(pairs);
        var (u0, v0, u1, v1) = PictureIndex.Shipped.TileRect(picture);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // For example, the centre of cell (0,0) lies at X −0.5 and Z 1, which the conversion
            // turns into (0.5, 0.5), the middle of a cell spanning 0 to 1.
            var p = mesh.Positions[i];
            // Back from the item's space (x along columns, z against rows, centred on the middle of the cells) to cell units.
            var (x, y) = (p.X + 0.5f + 0.5f, -p.Z + 1f + 0.5f);
            Assert.True(face.Any(r => x >= r.L - 1e-4f && x <= r.R + 1e-4f && y >= r.T - 1e-4f && y <= r.B + 1e-4f), $"vertex {i} at ({x}, {y}) lies off the item's cells");
            var uv = mesh.TexCoords[i];
            Assert.InRange(uv.X, u0 - 1e-4f, u1 + 1e-4f);
            // The tile's V runs against the mesh's, so the coordinate is flipped before it is
            // compared.
            Assert.InRange(1f - uv.Y, v0 - 1e-4f, v1 + 1e-4f);
        }
    }

    [Fact]
    public void A_remembered_fit_is_the_fit_of_the_shape_where_it_lies()
    {
        var picture = PictureIndex.Shipped.Find("Saxophone")!;
        var here = new List<(int, int)> { (0, 0), (0, 1), (0, 2), (1, 2) };
        var there = here.Select(c => (c.Item1 + 3, c.Item2 + 2)).ToList();
        // The shifted shape is asked for first, then the one at the origin, then the shifted one
        // again, so a fit remembered at one place must be moved correctly to the other in both
        // directions.
        foreach (var cells in new[] { there, here, there })
        {
            var fresh = PictureFit.Fit(cells, picture);
            var remembered = PictureFit.FitRemembered(cells, picture);
            Assert.Equal(fresh.Degrees, remembered.Degrees);
            // The 4 is a number of decimal places: moving a remembered fit may cost a little float
            // precision, while the turn must match exactly.
            Assert.Equal(fresh.Side, remembered.Side, 4);
            Assert.Equal(fresh.X, remembered.X, 4);
            Assert.Equal(fresh.Y, remembered.Y, 4);
        }
    }
}
