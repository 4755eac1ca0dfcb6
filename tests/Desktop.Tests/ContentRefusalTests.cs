/*
 * Runs damaged copies of the built program and checks how they refuse to start. Each case copies
 * the build output into its own temporary directory, spoils one content file there and runs that
 * copy headless with a data directory beside it, so the build output that other tests run stays
 * whole. The run must end with exit code 4 and exactly one non-empty line on standard error that
 * names the file and the fault. For the JSON files the same line must also be in the log.
 */
namespace Desktop.Tests;

/// <summary>A copy of the program whose shipped data files are damaged refuses to start with exit 4 and says why once.</summary>
public sealed class ContentRefusalTests : IDisposable
{
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The built program copied with its content folder, for a test to damage.</summary>
    private string CopyOfTheProgram()
    {
        var copy = _dir.File("program");
        // The relative path is kept, so content/puzzles/bags.json lands under the same folders in
        // the copy. File.Copy throws when the target exists, so this can be called only once per
        // test case.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>Damages that passed the checks once: a crash (null), memory run out (a huge grid), play stalled for good (numbers infinite as floats), an unknown bag.</summary>
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "levels.json", "\"levelGifts\": [", "\"levelGifts\": null, \"old\": [", "$.levelGifts is missing" },
        { "levels.json", "\"winPanelDelayTime\": 1", "\"winPanelDelayTime\": 1e308, \"old\": 1", "$.levels[0].winPanelDelayTime" },
        { "levels.json", "\"bags\": [", "\"bags\": [\"No such bag\", ", "No such bag" },
        { "puzzles/bags.json", "\"columns\": 3", "\"columns\": 2147483647, \"old\": 3", "$.bags[0].columns" },
        { "puzzles/bags.json", "\"start\": [", "\"start\": [1e308, 1e308], \"old\": [", "$.bags[0].items[0].start" },
        { "puzzles/bags.json", "\"items\": [", "\"items\": null, \"old\": [", "$.bags[0].items is missing" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_content_file_is_refused_with_exit_4_and_its_message_once(string file, string from, string to, string named)
    {
        var program = CopyOfTheProgram();
        var path = Path.Combine(program, "content", file);
        var text = File.ReadAllText(path);
        // Only the first match is replaced, which is why the expected paths point at index 0, such
        // as $.bags[0].columns. The assertion stops the test when the shipped file no longer holds
        // the text; otherwise an undamaged program would be run.
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, from + " is not in " + file);
        // The replacement parks the old value under an unused key, so the file stays well-formed
        // JSON and only its meaning is bad: "columns": 3 becomes "columns": 2147483647, "old": 3.
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        var data = _dir.File("data");

        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", data], program: Path.Combine(program, "PackAndZip.dll"));

        Assert.True(run.ExitCode == 4, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.GetFileName(file), line);
        Assert.Contains(named, line);
        Assert.Contains(line, File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [Theory]
    [InlineData(1000, "runs past the end")]
    [InlineData(-1, "missing")]
    [InlineData(-2, "checksum")]
    public void A_cut_damaged_or_missing_picture_atlas_is_refused_with_exit_4_and_its_message_once(int keep, string named)
    {
        var program = CopyOfTheProgram();
        var path = Path.Combine(program, "content", "pictures.png");
        // A keep of zero or more is the number of leading bytes left in the file; -1 deletes the
        // file and -2 damages it without changing its length.
        if (keep == -1) File.Delete(path);
        else if (keep == -2)
        {
            // One flipped bit in the middle of the image data.
            var bytes = File.ReadAllBytes(path);
            // The flip leaves the length as it was, so the file is not cut short and the refusal
            // has to come from the checksum.
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(path, bytes);
        }
        else File.WriteAllBytes(path, File.ReadAllBytes(path)[..keep]);
        var data = _dir.File("data");

        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", data], program: Path.Combine(program, "PackAndZip.dll"));

        Assert.True(run.ExitCode == 4, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("pictures.png", line);
        Assert.Contains(named, line);
    }
}
