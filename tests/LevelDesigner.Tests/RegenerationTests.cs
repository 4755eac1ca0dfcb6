/*
 * Ties the checked-in level content to the tool that writes it. One test designs the shipped
 * levels again into a temporary folder and compares files; the other compares generated text in
 * memory to show that the seed decides the result.
 */
using PackAndZip.Levels;

namespace LevelDesigner.Tests;

public sealed class RegenerationTests
{
    /// <summary>
    /// Joins the three written forms, so a difference in bags, levels or table is enough to tell
    /// two designs apart.
    /// </summary>
    private static string Text(IReadOnlyList<DesignedLevel> levels) =>
        ContentWriter.Bags(levels, "c") + ContentWriter.Levels(levels, "c") + ContentWriter.Table(levels, "c");

    [Fact]
    public void The_shipped_content_is_the_tools_output_for_its_seed_byte_for_byte()
    {
        var levels = LevelPlanner.Design(ContentWriter.ShippedSeed, ContentWriter.ShippedLevels, ContentWriter.ShippedCandidates);
        var directory = Path.Combine(Path.GetTempPath(), "level-designer-" + Guid.NewGuid().ToString("N"));
        try
        {
            ContentWriter.WriteAll(directory, levels, ContentWriter.ShippedSeed, ContentWriter.ShippedCandidates);
            // Bytes are compared, so a changed line ending or encoding fails too.
            foreach (var file in new[] { Path.Combine("puzzles", ContentWriter.BagsFile), ContentWriter.LevelsFile, ContentWriter.TableFile })
                Assert.True(File.ReadAllBytes(Path.Combine(Repository.Content, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(directory, file))),
                    $"{file} differs from what the tool makes from seed {ContentWriter.ShippedSeed}");
        }
        finally
        {
            // Without the check, a failure before the folder exists would be hidden by the
            // delete's own exception.
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void A_seed_makes_the_same_levels_every_time_and_another_seed_makes_others()
    {
        var once = Text(LevelPlanner.Design(5, 12, 8));
        Assert.Equal(once, Text(LevelPlanner.Design(5, 12, 8)));
        Assert.NotEqual(once, Text(LevelPlanner.Design(6, 12, 8)));
    }
}
