namespace Desktop.Tests;

/// <summary>A data directory on a real, full disk (a 200 KiB tmpfs): a run goes on and ends as ever, and the saves that were there stay whole.</summary>
public sealed class FullDiskTests
{
    [TmpfsFact]
    public void A_whole_run_on_a_full_disk_ends_with_exit_0_and_leaves_the_old_saves_whole()
    {
        using var disk = new SmallTmpfs(200);
        var data = Path.Combine(disk.Path, "data");
        var first = DesktopProgram.Run(["--headless", "--frames", "30", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.ToString());
        var saved = File.ReadAllBytes(Path.Combine(data, "preferences.json"));
        var store = File.ReadAllBytes(Path.Combine(data, "AppSettings.larder"));
        // A file's last page may have room left after the disk is full: the log and the events begin anew.
        File.Delete(Path.Combine(data, "log.txt"));
        File.Delete(Path.Combine(data, "analytics-events.jsonl"));
        disk.Fill();

        var full = DesktopProgram.Run(["--headless", "--frames", "200", "--autoplay", "--data-dir", data]);

        Assert.True(full.ExitCode == 0, full.ToString());
        Assert.Equal(200, full.FramesReported);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "preferences.json")));
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(data, "AppSettings.larder")));
        Assert.Empty(Directory.GetFiles(data, ".*.tmp"));

        disk.Empty();
        var after = DesktopProgram.Run(["--headless", "--frames", "30", "--data-dir", data]);
        Assert.True(after.ExitCode == 0, after.ToString());
    }
}
