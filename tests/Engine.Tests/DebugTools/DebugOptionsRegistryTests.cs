/*
 * Exercises a registry that reads options and actions from plain objects or static classes and
 * lets them be read, set, stepped and invoked by category and name. A test builds its own
 * registry, registers a small nested container, drives it through string lookups, then checks both
 * the container's members and the text the registry reports. The containers hold one member for
 * each case of the listing rules, so adding a member to one of them changes the expected lists and
 * counts below. Static switches are shared by the process, so the test that sets one puts it back.
 */
using Engine.DebugTools;

namespace Engine.Tests.DebugTools;

public sealed class DebugOptionsRegistryTests
{
    private sealed class LevelOptions
    {
        /// <summary>
        /// A public field rather than a property, so it stays out of the expected listing and can
        /// count the calls.
        /// </summary>
        public int Invoked;

        public int Level { get; set; } = 1;

        public void InvokeLevel() => Invoked++;
    }

    /// <summary>
    /// Speed, Invulnerable, Lives, Frame and Explode qualify for listing. Secret is hidden by its
    /// attribute, Title has an unsupported type and Add takes a parameter, so these three must stay
    /// out.
    /// </summary>
    private sealed class Tuning
    {
        public float Speed { get; set; } = 1f;

        /// <summary>
        /// The attribute's category wins over the one passed to Register, and its name replaces the
        /// property name in lookups.
        /// </summary>
        [DebugOption("Cheats", Name = "God mode")]
        public bool Invulnerable { get; set; }

        [DebugOption(Step = 5f)]
        public int Lives { get; set; } = 3;

        /// <summary>
        /// Having no setter, it is listed but refuses SetValue.
        /// </summary>
        public int Frame => 7;

        [DebugOption(Hidden = true)]
        public int Secret { get; set; }

        public string Title { get; set; } = "";

        public int Add(int a) => a;

        /// <summary>
        /// Throws so that a test can see the action's own exception come out of Invoke, not a
        /// reflection wrapper around it.
        /// </summary>
        public void Explode() => throw new InvalidOperationException("boom");
    }

    private static class StaticSwitches
    {
        public static bool Verbose { get; set; }
    }

    [Fact]
    public void A_container_with_a_Level_property_and_an_InvokeLevel_action_is_listed_set_and_invoked()
    {
        var registry = new DebugOptionsRegistry();
        var options = new LevelOptions();

        registry.Register(options, "Level");

        Assert.Equal(new[] { "Level" }, registry.Categories);
        // The order counts too: the property comes before the action.
        Assert.Equal(new[] { ("Level", DebugOptionKind.Int), ("InvokeLevel", DebugOptionKind.Action) },
            registry.EntriesIn("Level").Select(e => (e.Name, e.Kind)));
        Assert.Equal(1, registry.GetValue("Level", "Level"));

        registry.SetValue("Level", "Level", 4);
        Assert.Equal(4, options.Level);
        // Text is parsed to the property's type, so "12" is stored as the int 12 and formatted
        // back.
        registry.SetValue("Level", "Level", "12");
        Assert.Equal("12", registry.Get("Level", "Level").ValueText);

        registry.Invoke("Level", "InvokeLevel");
        Assert.Equal(1, options.Invoked);
    }

    [Fact]
    public void A_missing_option_fails_with_a_message_that_names_it()
    {
        var registry = new DebugOptionsRegistry();
        registry.Register(new LevelOptions(), "Level");

        // The misspelling is deliberate: the message must quote the unknown name and list the
        // names that do exist in that category.
        var missing = Assert.Throws<KeyNotFoundException>(() => registry.SetValue("Level", "Levle", 3)).Message;
        Assert.Contains("\"Levle\"", missing);
        Assert.Contains("Level, InvokeLevel", missing);
        Assert.Contains("\"Cheats\"", Assert.Throws<KeyNotFoundException>(() => registry.Invoke("Cheats", "Level")).Message);
    }

    [Fact]
    public void Only_public_int_float_and_bool_properties_and_parameterless_void_operations_are_listed_as_the_attribute_says()
    {
        var registry = new DebugOptionsRegistry();
        registry.Register(new Tuning(), "Tuning");

        // Categories keep the order in which their first option appears: Speed opens "Tuning"
        // before Invulnerable opens "Cheats".
        Assert.Equal(new[] { "Tuning", "Cheats" }, registry.Categories);
        Assert.Equal(new[] { "Speed", "Lives", "Frame", "Explode" }, registry.EntriesIn("Tuning").Select(e => e.Name));
        Assert.Equal("God mode", Assert.Single(registry.EntriesIn("Cheats")).Name);
        Assert.True(registry.Get("Tuning", "Frame").IsReadOnly);
    }

    [Fact]
    public void Values_are_checked_converted_and_stepped_by_kind()
    {
        var registry = new DebugOptionsRegistry();
        var tuning = new Tuning();
        registry.Register(tuning, "Tuning");

        registry.SetValue("Tuning", "Speed", "2.5");
        // Speed has no Step of its own, so the default applies: 2.5 becomes 2.6.
        registry.Get("Tuning", "Speed").Increment();
        registry.SetValue("Cheats", "God mode", "on");
        // One step of 5 takes Lives from 3 to -2; nothing stops it at zero.
        registry.Get("Tuning", "Lives").Decrement();

        Assert.Equal(2.6f, tuning.Speed, 1e-5f);
        Assert.Equal("2.6", registry.Get("Tuning", "Speed").ValueText);
        Assert.True(tuning.Invulnerable);
        Assert.Equal("On", registry.Get("Cheats", "God mode").ValueText);
        Assert.Equal(-2, tuning.Lives);
        Assert.Contains("Tuning/Lives", Assert.Throws<ArgumentException>(() => registry.SetValue("Tuning", "Lives", "many")).Message);
        Assert.Contains("read-only", Assert.Throws<InvalidOperationException>(() => registry.SetValue("Tuning", "Frame", 1)).Message);
        // An action has no value to set, so this fails by kind and not by conversion.
        Assert.Throws<InvalidOperationException>(() => registry.SetValue("Tuning", "Explode", 1));
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => registry.Invoke("Tuning", "Explode")).Message);
    }

    [Fact]
    public void Registering_twice_lists_once_and_unregistering_removes_the_options_and_empty_categories()
    {
        var registry = new DebugOptionsRegistry();
        var tuning = new Tuning();
        registry.Register(tuning, "Tuning");
        registry.Register(tuning, "Tuning");
        registry.Register(typeof(StaticSwitches), "Log");
        // Four options in "Tuning", one in "Cheats" and one in "Log" make 6; listing the tuning
        // object twice would give 11.
        Assert.Equal(6, registry.Entries.Count);

        registry.SetValue("Log", "Verbose", true);
        Assert.True(StaticSwitches.Verbose);
        StaticSwitches.Verbose = false;

        Assert.True(registry.Unregister(tuning));
        // The second call finds nothing left to remove and reports that with false.
        Assert.False(registry.Unregister(tuning));
        Assert.Equal(new[] { "Log" }, registry.Categories);
        Assert.Single(registry.Entries);
    }
}
