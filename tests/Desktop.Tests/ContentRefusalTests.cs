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
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void A_damaged_level_list_is_refused_with_exit_4_and_its_message_once()
    {
        var program = CopyOfTheProgram();
        var levels = Path.Combine(program, "content", "levels.json");
        var text = File.ReadAllText(levels);
        var bags = text.IndexOf("\"bags\"", StringComparison.Ordinal);
        var first = text.IndexOf('[', bags) + 1;
        File.WriteAllText(levels, text[..first] + "\"No such bag\", " + text[first..]);
        var data = _dir.File("data");

        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", data], program: Path.Combine(program, "PackAndZip.dll"));

        Assert.True(run.ExitCode == 4, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("levels.json", line);
        Assert.Contains("No such bag", line);
        Assert.Contains(line, File.ReadAllText(Path.Combine(data, "log.txt")));
    }
}
