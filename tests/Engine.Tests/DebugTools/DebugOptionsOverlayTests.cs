/*
 * Tests the debug options overlay, which turns registered objects into rows under category headers
 * and lets the user edit or run the selected one. LevelOptions and Switches are the registered
 * containers: their public properties become values and their public methods become actions. Some
 * tests call the overlay directly. Others send a key, run a frame so that the world's input takes
 * it in, and then pass that input to HandleKeys.
 */
using Engine.DebugTools;

namespace Engine.Tests.DebugTools;

[Collection(OneAtATime.Name)]
public sealed class DebugOptionsOverlayTests
{
    private sealed class LevelOptions
    {
        /// <summary>
        /// Counts the calls of the action. As a field it gets no row of its own.
        /// </summary>
        public int Invoked;

        /// <summary>
        /// Bears the same name as its category in the tests, so the expected rows show Level twice,
        /// first as header and then as option.
        /// </summary>
        public int Level { get; set; } = 1;

        public void InvokeLevel() => Invoked++;
    }

    private sealed class Switches
    {
        public bool Fog { get; set; }

        /// <summary>
        /// Throws on purpose, to show that a failing action does not break the overlay.
        /// </summary>
        public void Crash() => throw new InvalidOperationException("crashed on purpose");
    }

    [Fact]
    public void The_overlay_lists_categories_with_their_options_and_edits_the_selected_one()
    {
        var registry = new DebugOptionsRegistry();
        var level = new LevelOptions();
        var switches = new Switches();
        registry.Register(level, "Level");
        registry.Register(switches, "World");
        var overlay = new DebugOptionsOverlay(registry);

        overlay.Refresh();
        Assert.Equal(new[] { "Level", "Level", "InvokeLevel", "World", "Fog", "Crash" }, overlay.Rows.Select(r => r.Label));
        Assert.Equal(new[] { true, false, false, true, false, false }, overlay.Rows.Select(r => r.IsHeader));
        // The selection starts on the first option, since row 0 is a header.
        Assert.True(overlay.Rows[1].IsSelected);
        Assert.Equal("1", overlay.Rows[1].Value);

        // Each call adds one, so two of them take the level from 1 to 3.
        overlay.Increment();
        overlay.Increment();
        Assert.Equal(3, level.Level);
        Assert.Equal("3", overlay.Rows[1].Value);

        overlay.SelectNext();
        overlay.Activate();
        Assert.Equal(1, level.Invoked);

        // Moves from row 2 to row 4, passing over the World header between them.
        overlay.SelectNext();
        // On a bool, Activate flips the value, which is shown as On.
        overlay.Activate();
        Assert.True(switches.Fog);
        Assert.Equal("On", overlay.Rows[4].Value);

        overlay.SelectNext();
        // The overlay catches the exception and keeps its message, so the call returns normally.
        overlay.Activate();
        Assert.Equal("crashed on purpose", overlay.LastError);

        // Crash is the last option, so going on wraps round to the first, and going back wraps to
        // the last.
        overlay.SelectNext();
        Assert.Equal("Level", overlay.Selected!.Name);
        overlay.SelectPrevious();
        Assert.Equal("Crash", overlay.Selected!.Name);
    }

    [Fact]
    public void Keys_open_the_overlay_and_drive_it_and_do_nothing_while_it_is_closed()
    {
        using var t = new TestWorld();
        var registry = new DebugOptionsRegistry();
        var level = new LevelOptions();
        registry.Register(level, "Level");
        var overlay = new DebugOptionsOverlay(registry);

        t.Runner.Input.KeyDown(Key.Right);
        t.Runner.Frame();
        // While closed, the overlay reports the key as not handled and leaves the level at 1.
        Assert.False(overlay.HandleKeys(t.World.Input));
        Assert.Equal(1, level.Level);

        t.Runner.Input.KeyDown(DebugOptionsOverlay.ToggleKey);
        t.Runner.Frame();
        Assert.True(overlay.HandleKeys(t.World.Input));
        Assert.True(overlay.IsOpen);

        // Each key needs a frame of its own before HandleKeys. Right raises the level to 2, Down
        // moves to InvokeLevel and Enter runs it once.
        t.Runner.Input.KeyDown(Key.Right);
        t.Runner.Frame();
        overlay.HandleKeys(t.World.Input);
        t.Runner.Input.KeyDown(Key.Down);
        t.Runner.Frame();
        overlay.HandleKeys(t.World.Input);
        t.Runner.Input.KeyDown(Key.Enter);
        t.Runner.Frame();
        overlay.HandleKeys(t.World.Input);

        Assert.Equal(2, level.Level);
        Assert.Equal(1, level.Invoked);
    }

    [Fact]
    public void Left_and_right_on_an_action_row_do_nothing_and_log_no_error()
    {
        using var t = new TestWorld();
        var registry = new DebugOptionsRegistry();
        var level = new LevelOptions();
        registry.Register(level, "Level");
        // Opened through the property, so no toggle key is pending when the arrows are tested.
        var overlay = new DebugOptionsOverlay(registry) { IsOpen = true };
        overlay.SelectNext();
        Assert.Equal("InvokeLevel", overlay.Selected!.Name);
        var errors = new List<string>();
        // A named handler, so that the same delegate can be removed later; other log levels are
        // left out of the list.
        void OnLine(Engine.Diagnostics.LogLevel level, string line)
        {
            if (level == Engine.Diagnostics.LogLevel.Error) errors.Add(line);
        }
        Engine.Diagnostics.Log.LineWritten += OnLine;
        try
        {
            foreach (var key in new[] { Key.Left, Key.Right })
            {
                t.Runner.Input.KeyDown(key);
                t.Runner.Frame();
                overlay.HandleKeys(t.World.Input);
            }
        }
        finally
        {
            Engine.Diagnostics.Log.LineWritten -= OnLine;
        }
        Assert.Empty(errors);
        Assert.Null(overlay.LastError);
        // Neither arrow ran the action or changed the level in the row above.
        Assert.Equal(0, level.Invoked);
        Assert.Equal(1, level.Level);
    }

    [Fact]
    public void The_selection_stays_on_its_option_when_containers_come_and_go()
    {
        var registry = new DebugOptionsRegistry();
        registry.Register(new LevelOptions(), "Level");
        var overlay = new DebugOptionsOverlay(registry);
        overlay.SelectNext();
        Assert.Equal("InvokeLevel", overlay.Selected!.Name);

        var switches = new Switches();
        registry.Register(switches, "A first");
        // The selection is tied to the option and not to a row number, so rows added by another
        // category do not shift it.
        Assert.Equal("InvokeLevel", overlay.Selected!.Name);

        registry.Unregister(switches);
        overlay.Refresh();
        // The Level header and its two options are left once the switches are gone.
        Assert.Equal(3, overlay.Rows.Count);
    }
}
