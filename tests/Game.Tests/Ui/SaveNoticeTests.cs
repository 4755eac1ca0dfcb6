/*
 * Puts a disk that reports itself full under the preference store, saves a win and checks that the
 * notice shows until the store's own retry succeeds.
 */
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class SaveNoticeTests
{
    [Fact]
    public void A_win_that_cannot_be_saved_on_a_full_disk_shows_the_notice_until_a_save_works()
    {
        using var scene = new UiScene(levels: 2);
        var disk = new TestSupport.FullDisk();
        Preferences.Store.Disk = disk;
        // A short retry interval lets the store try again well within the ten seconds allowed
        // below.
        Preferences.Store.RetryInterval = TimeSpan.FromMilliseconds(20);
        var card = Objects.FindFirst<SaveNotice>()!.Card;
        Assert.False(card.ActiveSelf);

        scene.Gm.DiamondManager.OweAndAdvance(30, 2);
        scene.Runner.Frame();

        Assert.True(card.ActiveInHierarchy, "no notice after the win's save failed");
        Assert.Equal("Progress can't be saved: the disk is full", card.GetComponentInChildren<Text>()!.Content);
        scene.Runner.Frame();
        Assert.True(card.ActiveInHierarchy);

        // Room again: the store's own retry writes the win, and the notice goes.
        disk.Full = false;
        Assert.True(SpinWait.SpinUntil(() => !Preferences.Store.DiskFull, TimeSpan.FromSeconds(10)), "the win was never written");
        scene.Runner.Frame();
        Assert.False(card.ActiveSelf);
        // A second store opened on the same file sees only what was written to it, so a 2 here
        // proves that the win reached the disk and not just memory.
        Assert.Equal(2, new PreferenceStore(Preferences.Store.FilePath) { WritesInBackground = false }.GetInt("CurrentLevelId"));
    }
}
