/*
 * Checks that frames allocate nothing on the test's own thread once the panels are up and music
 * plays.
 */
namespace Game.Tests.Ui;

[Collection(OneAtATime.Name)]
public sealed class UiAllocationTests
{
    [Fact]
    public void Frames_with_every_panel_shown_allocate_nothing()
    {
        using var scene = new UiScene(levels: 1);
        var ui = scene.Ui;
        scene.Gm.DiamondManager.SetTotalAmount(1250);
        ui.diamondPanel.ShowPanel();
        ui.hudPanel.ShowPanel();
        ui.settingsPanel.ShowPanel();
        ui.finishPanel.ShowPanel();
        ui.finishPanel.WinPanel.SetActive(true);
        scene.Gm.AudioManager.IsMusicEnabled = true;
        scene.Gm.AudioManager.PlayMusic();
        // Sixty unmeasured frames let first-time work finish, so the baseline below sees only
        // steady frames.
        scene.Runner.Frames(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Runner.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows the zero was measured with music still playing.
        Assert.True(scene.Gm.AudioManager.musicAudioSource.IsPlaying);
    }
}
