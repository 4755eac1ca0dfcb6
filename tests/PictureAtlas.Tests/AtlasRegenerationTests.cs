/*
 * Runs the atlas maker into a fresh temporary folder and compares its image, index and notices
 * with the game's content folder, and checks that the picture list reader refuses malformed lines.
 * Temporary files are removed even when an assertion fails.
 */
namespace PictureAtlas.Tests;

public sealed class AtlasRegenerationTests
{
    private static string Root
    {
        get
        {
            // Climbs from the test binaries' folder to the first one holding the solution file, so
            // the working directory does not matter; above the topmost folder Parent is null and
            // the exception follows.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository root (PackAndZip.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void The_shipped_atlas_its_index_and_notices_are_the_tools_output_byte_for_byte()
    {
        var tool = Path.Combine(Root, "tools", "PictureAtlas");
        var content = Path.Combine(Root, "src", "Game", "content");
        var directory = Path.Combine(Path.GetTempPath(), "picture-atlas-" + Guid.NewGuid().ToString("N"));
        try
        {
            AtlasMaker.Make(tool, directory);
            foreach (var file in AtlasMaker.Notices.Append(AtlasWriter.ImageFile).Append(AtlasWriter.IndexFile))
                Assert.True(File.ReadAllBytes(Path.Combine(content, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(directory, file))),
                    $"{file} differs from what tools/PictureAtlas makes from its pinned package");
        }
        finally
        {
            // The maker may fail before it creates the folder; deleting a missing one would throw
            // and hide that failure.
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void A_list_line_that_is_not_kind_name_icon_or_repeats_a_name_is_refused_with_its_line()
    {
        var path = Path.GetTempFileName();
        try
        {
            // Line numbers count from 1 and include comments and blank lines: in the third text
            // the line without an icon comes after a note and an empty line, so the message must
            // hold ":3:".
            foreach (var (text, fault) in new[]
            {
                ("item\tApple\tred-apple\nthing\tPear\tpear\n", ":2:"),
                ("item\tApple\tred-apple\nitem\tApple\tgreen-apple\n", "already taken"),
                ("# a note\n\nitem\tApple\n", ":3:"),
            })
            {
                File.WriteAllText(path, text);
                var e = Assert.Throws<FormatException>(() => PictureList.Read(path));
                Assert.Contains(fault, e.Message);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
