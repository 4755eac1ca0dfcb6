/*
 * Checks that raylib's native log messages arrive at a replaceable sink with their level and
 * finished text, and that the minimum level filters them. The log state is static, so the test
 * puts the sink and level back when done.
 */
using Engine.Diagnostics;

namespace Engine.Raylib.Tests;

public class RaylibLogTests
{
    [Fact]
    public void Raylib_warnings_reach_the_sink_formatted_and_information_is_held_back()
    {
        using var dir = new TemporaryDirectory();
        var missing = dir.File("missing-42.png");
        var png = dir.File("tiny.png");
        var lines = new List<(LogLevel Level, string Text)>();
        RaylibLog.Install();
        var previousSink = RaylibLog.Sink;
        RaylibLog.Sink = (level, text) => lines.Add((level, text));
        try
        {
            // Exporting a small image provides a file that loads properly later. At the default
            // level this must add no line, or the single-warning check below would fail.
            var image = Raylib_cs.Raylib.GenImageColor(2, 2, new Raylib_cs.Color(1, 2, 3, 255));
            Raylib_cs.Raylib.ExportImage(image, png);
            Raylib_cs.Raylib.UnloadImage(image);
            // Loading a missing file is what triggers the warning.
            Raylib_cs.Raylib.UnloadImage(Raylib_cs.Raylib.LoadImage(missing));

            // raylib's printf-style arguments are filled in: the path appears in the text.
            var warning = Assert.Single(lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(missing, warning.Text);

            // Clearing first makes sure that the next check sees only messages from the second
            // load, with the lower minimum level.
            lines.Clear();
            RaylibLog.MinimumLevel = LogLevel.Information;
            Raylib_cs.Raylib.UnloadImage(Raylib_cs.Raylib.LoadImage(png));
            Assert.Contains(lines, line => line.Level == LogLevel.Information && line.Text.Contains(png));
        }
        finally
        {
            RaylibLog.MinimumLevel = LogLevel.Warning;
            RaylibLog.Sink = previousSink;
        }
    }
}
