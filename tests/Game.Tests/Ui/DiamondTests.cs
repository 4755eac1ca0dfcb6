/*
 * Checks diamond grants from the stored amount through the change event to what the player sees.
 * AddDiamond on the event manager takes an amount and two flags: the first makes the amount count
 * up over time, the second sends icons flying into the counter. A negative grant shows a floating
 * label instead. Tests seed the stored amount, make a grant and advance the runner, comparing the
 * stored total, the raised amounts and the panel at chosen moments.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class DiamondTests
{
    /// <summary>
    /// The amount is written before the scene is built, so the manager and the counter start from
    /// it.
    /// </summary>
    private static UiScene WithStoredAmount(int amount) =>
        new(beforeBuild: _ => Preferences.SetInt(DiamondManager.DiamondAmountKey, amount));

    private static int FlyingIcons(DiamondPanel panel)
    {
        var images = new List<Image>();
        Objects.FindAll(images);
        var count = 0;
        // Flying icons are recognised by a name that begins with the panel icon's name; the
        // panel's own icon matches as well and has to be left out.
        foreach (var image in images)
            if (image != panel.Icon && image.Name.StartsWith(panel.Icon.Name, StringComparison.Ordinal)) count++;
        return count;
    }

    private static string Shown(UiScene scene) => scene.Ui.diamondPanel.amountDisplay.GetComponent<Text>()!.Content;

    [Fact]
    public void AddDiamond_stores_the_sum_and_raises_the_new_amount()
    {
        using var scene = new UiScene();
        var raised = new List<int>();
        // Subscribing after the scene is built keeps start-up changes out of the list.
        scene.Gm.EventManager.OnChangeDiamondAmount += raised.Add;

        scene.Gm.DiamondManager.AddDiamond(5);

        Assert.Equal(5, Preferences.GetInt(DiamondManager.DiamondAmountKey, 0));
        Assert.Equal(new[] { 5 }, raised);
        Assert.Equal("5", Shown(scene));
    }

    [Theory]
    [InlineData(1000, "1,000")]
    [InlineData(-1000, "-1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(7, "7")]
    [InlineData(0, "0")]
    public void The_counter_shows_thousands_separators_and_zero_as_0(int amount, string text)
    {
        // 3 differs from each amount in the rows, so even the row for 0 is a real change.
        using var scene = WithStoredAmount(3);
        scene.Gm.DiamondManager.SetTotalAmount(amount);
        Assert.Equal(text, Shown(scene));
        Assert.Equal(amount, scene.Gm.DiamondManager.DiamondAmount);
    }

    [Fact]
    public void A_counting_grant_raises_rising_amounts_over_its_time_and_ends_at_the_sum()
    {
        using var scene = WithStoredAmount(100);
        var raised = new List<int>();
        scene.Gm.EventManager.OnChangeDiamondAmount += raised.Add;

        // A counting grant without icons must leave the panel's visibility as it was, whichever
        // way that is.
        var shownBefore = scene.Ui.diamondPanel.GameObject.ActiveSelf;
        scene.Gm.EventManager.AddDiamond(50, true, false);
        scene.Runner.Seconds(1.0f);
        // Below 150 after 1 s and exactly 150 after 1.5 s: the count ends between the two.
        Assert.True(scene.Gm.DiamondManager.DiamondAmount < 150);
        scene.Runner.Seconds(0.5f);

        Assert.Equal(150, scene.Gm.DiamondManager.DiamondAmount);
        Assert.Equal(150, raised[^1]);
        // More than 30 events show that the amount is raised in small steps along the way. Equal
        // neighbours are allowed, and the first value lies within 1 of the starting amount, so
        // there is no jump.
        Assert.True(raised.Count > 30);
        for (var i = 1; i < raised.Count; i++) Assert.True(raised[i] >= raised[i - 1]);
        Assert.InRange(raised[0], 100, 101);
        Assert.Equal("150", Shown(scene));
        Assert.Equal(shownBefore, scene.Ui.diamondPanel.GameObject.ActiveSelf);
        Assert.Equal(0, FlyingIcons(scene.Ui.diamondPanel));
    }

    [Fact]
    public void Counting_grants_that_overlap_end_at_the_sum_of_both()
    {
        using var scene = WithStoredAmount(100);
        scene.Gm.EventManager.AddDiamond(50, true, false);
        scene.Runner.Seconds(0.5f);
        scene.Gm.EventManager.AddDiamond(10, true, false);
        // A direct change lands while both counts run: 100 + 50 + 10 - 5 = 155. A count that wrote
        // totals worked out from its own start would wipe out the other changes.
        scene.Gm.DiamondManager.AddDiamond(-5);
        scene.Runner.Seconds(2f);
        Assert.Equal(155, scene.Gm.DiamondManager.DiamondAmount);
    }

    [Fact]
    public void An_icon_grant_stores_at_once_and_flies_five_icons_into_the_counter()
    {
        using var scene = WithStoredAmount(100);
        var panel = scene.Ui.diamondPanel;
        var target = panel.Icon.Transform.Position;

        scene.Gm.EventManager.AddDiamond(10, false, true);
        // The whole grant is stored before any icon has landed, so the total does not depend on
        // the animation.
        Assert.Equal(110, scene.Gm.DiamondManager.DiamondAmount);
        Assert.True(UiScene.IsShown(panel));

        var spawned = new List<int>(); // frame counts at which a new icon appeared
        var arrived = new List<Vector3>();
        var previous = FlyingIcons(panel);
        var made = previous;
        // The first icon appears within the call itself, before a frame runs, so it is recorded as
        // frame 0.
        Assert.Equal(1, made);
        spawned.Add(0);
        var icons = new List<Image>();
        for (var frame = 1; frame <= 120; frame++)
        {
            // Positions are read before the frame runs, so an icon that reached the counter at the
            // end of one frame is seen before the next can remove it.
            icons.Clear();
            Objects.FindAll(icons);
            foreach (var icon in icons)
                if (icon != panel.Icon && icon.Name.StartsWith(panel.Icon.Name, StringComparison.Ordinal) && Vector3.Distance(icon.Transform.Position, target) < 0.01f)
                    arrived.Add(icon.Transform.Position);
            scene.Runner.Frame();
            var now = FlyingIcons(panel);
            // A falling count means that icons have landed and is ignored; rises add to the total
            // made.
            if (frame <= 30 && now > previous)
            {
                made += now - previous;
                spawned.Add(frame);
            }
            previous = now;
        }

        Assert.Equal(5, made);
        for (var i = 1; i < spawned.Count; i++) Assert.InRange(spawned[i] - spawned[i - 1], 5, 7); // 0.1 s apart
        // The flying icons are gone after 120 frames while the panel stays open.
        Assert.Equal(0, FlyingIcons(panel));
        Assert.NotEmpty(arrived);
        Assert.True(UiScene.IsShown(panel));
    }

    [Fact]
    public void A_negative_grant_floats_its_amount_up_to_y_100_fading_in_and_out_then_hides_it()
    {
        using var scene = WithStoredAmount(100);
        var neg = scene.Ui.diamondPanel.negDisplay;
        var rest = neg.Transform.LocalPosition;
        Assert.False(neg.GameObject.ActiveSelf);

        scene.Gm.EventManager.AddDiamond(-25, false, false);
        Assert.Equal(75, scene.Gm.DiamondManager.DiamondAmount);
        Assert.True(neg.GameObject.ActiveSelf);
        Assert.Equal("-25", neg.Content);
        // No frame has run since the grant, so the label must become visible at its resting place
        // straight away.
        Assert.Equal(rest, neg.Transform.LocalPosition);

        scene.Runner.Seconds(1f);
        // Half-way through, the label has risen but not arrived, and it is almost opaque. At 1.9 s
        // it has nearly faded and by 2.1 s it is hidden.
        Assert.InRange(neg.Transform.LocalPosition.Y, rest.Y + 1f, 99.9f);
        Assert.True(neg.Alpha > 0.9f);
        scene.Runner.Seconds(0.9f);
        Assert.True(neg.Alpha < 0.2f);
        scene.Runner.Seconds(0.2f);
        // 100 is the final local height itself, not a distance added to the resting height.
        Assert.Equal(100f, neg.Transform.LocalPosition.Y, 3);
        Assert.False(neg.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_negative_grant_restarts_the_float_and_is_not_cut_short_by_the_first()
    {
        using var scene = WithStoredAmount(100);
        var neg = scene.Ui.diamondPanel.negDisplay;
        scene.Gm.EventManager.AddDiamond(-5, false, false);
        // The first float has about half a second left here. If its ending were still pending, it
        // would hide the label before the check 1 s after the second grant.
        scene.Runner.Seconds(1.5f);
        scene.Gm.EventManager.AddDiamond(-7, false, false);
        scene.Runner.Seconds(1f);
        Assert.True(neg.GameObject.ActiveSelf);
        Assert.Equal("-7", neg.Content);
        scene.Runner.Seconds(1.2f);
        Assert.False(neg.GameObject.ActiveSelf);
        // 100 - 5 - 7 = 88.
        Assert.Equal(88, scene.Gm.DiamondManager.DiamondAmount);
    }

    [Fact]
    public void A_count_cut_short_by_the_panels_end_adds_its_rest_at_once()
    {
        using var scene = WithStoredAmount(100);
        scene.Gm.EventManager.AddDiamond(50, true, false);
        scene.Runner.Seconds(0.3f);
        // Makes sure the count is really under way; at 100 or 150 the destruction below would
        // prove nothing.
        Assert.InRange(scene.Gm.DiamondManager.DiamondAmount, 101, 149);
        Objects.Destroy(scene.Ui.diamondPanel.GameObject);
        scene.Runner.Frames(3);
        Assert.Equal(150, Preferences.GetInt(DiamondManager.DiamondAmountKey, 0));
        scene.Runner.Seconds(1.5f);
        // Waiting past the time the count would have ended shows that the rest is not added a
        // second time.
        Assert.Equal(150, Preferences.GetInt(DiamondManager.DiamondAmountKey, 0));
    }
}
