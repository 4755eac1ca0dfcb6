/*
 * Pins down the JSON form in which stores are written and how strictly it is read back. Most tests
 * pass a value through LarderUtils.Serialize and Deserialize, or feed hand-written JSON to
 * Deserialize and expect one particular exception type: NotSupportedException for values that
 * cannot be stored, InvalidDataException for malformed data, InvalidCastException for a sound root
 * of the wrong type. The rest cover record registration, file reading, path building and small
 * helpers. Record registrations are static and are not undone here, so the names used must not
 * collide with those of other tests.
 */
using System.Text;
using Quillbrook.Larder;

namespace Game.Tests.Larder;

public sealed class LarderSerializationTests
{
    /// <summary>
    /// One table with each storable kind plus awkward cases: the smallest int, quotes, a backslash,
    /// an emoji, a null value and nested tables, one of them empty.
    /// </summary>
    private static Dictionary<string, object?> SampleTable()
    {
        var config = new GameConfig { someVersion = "5.5.5.5.5", maxHealth = -3 };
        // Joins the two entries the constructor puts in, so three are expected back.
        config.dictionary[int.MinValue] = int.MaxValue;
        return new Dictionary<string, object?>
        {
            ["flag"] = true,
            ["off"] = false,
            ["count"] = int.MinValue,
            ["name"] = "grüße \"quoted\" \\ 🎒",
            [""] = "the empty key",
            ["nothing"] = null,
            ["gameConfig"] = config,
            ["nested"] = new Dictionary<string, object?> { ["inner"] = 7, ["deeper"] = new Dictionary<string, object?>() },
        };
    }

    [Fact]
    public void A_table_comes_back_with_every_value_of_its_own_type()
    {
        var back = LarderUtils.Deserialize<Dictionary<string, object?>>(LarderUtils.Serialize(SampleTable()))!;

        // IsType demands the exact type, so an int that came back as a long or as a raw JSON
        // element would fail.
        Assert.Equal(8, back.Count);
        Assert.True(Assert.IsType<bool>(back["flag"]));
        Assert.False(Assert.IsType<bool>(back["off"]));
        Assert.Equal(int.MinValue, Assert.IsType<int>(back["count"]));
        Assert.Equal("grüße \"quoted\" \\ 🎒", Assert.IsType<string>(back["name"]));
        Assert.Equal("the empty key", back[""]);
        // A null entry has to remain as a key with a null value, not disappear.
        Assert.True(back.ContainsKey("nothing"));
        Assert.Null(back["nothing"]);
        var config = Assert.IsType<GameConfig>(back["gameConfig"]);
        // showNotification was never set by SampleTable, so 5 is the constructor's default.
        Assert.Equal((5, "5.5.5.5.5", -3), (config.showNotification, config.someVersion, config.maxHealth));
        Assert.Equal(new Dictionary<int, int> { [5] = 6, [10] = 11, [int.MinValue] = int.MaxValue }, config.dictionary);
        var nested = Assert.IsType<Dictionary<string, object?>>(back["nested"]);
        Assert.Equal(7, Assert.IsType<int>(nested["inner"]));
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(nested["deeper"]));
    }

    [Fact]
    public void A_map_emptied_by_the_game_stays_empty_rather_than_getting_the_constructor_entries_back()
    {
        var config = new GameConfig();
        // The constructor fills in 5 to 6 and 10 to 11. A reader that merely added stored entries
        // to a new instance would bring both back.
        config.dictionary.Clear();
        var back = LarderUtils.Deserialize<GameConfig>(LarderUtils.Serialize(config))!;
        Assert.Empty(back.dictionary);
    }

    // Stored saves must stay readable: this pins the form a table is written in.
    [Fact]
    public void The_serialized_form_is_stable()
    {
        // Entries are written in the order they were added. Each value is wrapped with its type
        // name, except null, which is written bare.
        var table = new Dictionary<string, object?> { ["b"] = true, ["i"] = 5, ["s"] = "x", ["n"] = null, ["c"] = new GameConfig() };
        const string expected =
            "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{" +
            "\"b\":{\"type\":\"bool\",\"value\":true}," +
            "\"i\":{\"type\":\"int\",\"value\":5}," +
            "\"s\":{\"type\":\"string\",\"value\":\"x\"}," +
            "\"n\":null," +
            "\"c\":{\"type\":\"GameConfig\",\"value\":{\"showNotification\":5,\"someVersion\":\"1.0.5.4\",\"maxHealth\":15,\"dictionary\":{\"5\":6,\"10\":11}}}" +
            "}}}";
        Assert.Equal(expected, Encoding.UTF8.GetString(LarderUtils.Serialize(table)));
    }

    [Fact]
    public void Plain_roots_and_the_empty_graph_deserialize()
    {
        Assert.Equal(42, LarderUtils.Deserialize<int>(LarderUtils.Serialize(42)));
        Assert.Equal("t", LarderUtils.Deserialize<string>(LarderUtils.Serialize("t")));
        Assert.Equal(true, LarderUtils.Deserialize<object>(LarderUtils.Serialize(true)));
        Assert.Null(LarderUtils.Deserialize<Dictionary<string, object?>>(LarderUtils.Serialize<object?>(null)));
        // A null root fits a nullable int; the next test shows that a plain int refuses it.
        Assert.Null(LarderUtils.Deserialize<int?>(LarderUtils.Serialize<object?>(null)));
    }

    [Fact]
    public void A_root_of_another_type_is_an_invalid_cast()
    {
        // These documents are well formed, so the fault lies in the requested type and is kept
        // apart from damaged data.
        Assert.Throws<InvalidCastException>(() => LarderUtils.Deserialize<Dictionary<string, object?>>(LarderUtils.Serialize(5)));
        Assert.Throws<InvalidCastException>(() => LarderUtils.Deserialize<string>(LarderUtils.Serialize(new GameConfig())));
        Assert.Throws<InvalidCastException>(() => LarderUtils.Deserialize<int>(LarderUtils.Serialize<object?>(null)));
    }

    /// <summary>
    /// Near misses of the storable kinds: a long is not narrowed to int, a subclass of GameConfig
    /// does not pass as GameConfig, and a table must be a Dictionary of string to object, not of
    /// string to int. The last row hides a list inside a nested table, so the check has to reach
    /// below the top level.
    /// </summary>
    public static TheoryData<object> Unstorable => new()
    {
        5L,
        1.5f,
        2.5,
        'c',
        new object(),
        new int[] { 1 },
        new DerivedConfig(),
        new Dictionary<string, int> { ["a"] = 1 },
        new Dictionary<string, object?> { ["inner"] = new List<int>() },
    };

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void Values_outside_the_known_kinds_are_refused(object value)
    {
        Assert.Throws<NotSupportedException>(() => LarderUtils.Serialize(new Dictionary<string, object?> { ["v"] = value }));
    }

    [Fact]
    public void Texts_with_a_lone_surrogate_are_refused_rather_than_altered()
    {
        // Kept in code: test data passed through attributes or theory serialization would lose the lone surrogates.
        (string Key, string Value)[] cases = [("lone \ud83c", "v"), ("k", "lone \udf92 low"), ("k", "ends high \ud83c")];
        // Keys are checked as well as values. UTF-8 cannot express half a surrogate pair, and an
        // encoder that substituted a replacement character would silently change the saved text.
        foreach (var (key, value) in cases)
            Assert.Throws<NotSupportedException>(() => LarderUtils.Serialize(new Dictionary<string, object?> { [key] = value }));
        // The same two halves in the right order form one character, U+1F392, and are accepted in
        // key and value.
        Assert.NotEmpty(LarderUtils.Serialize(new Dictionary<string, object?> { ["pair \ud83c\udf92"] = "\ud83c\udf92" }));
    }

    [Fact]
    public void A_table_that_holds_itself_is_refused_instead_of_overflowing_the_stack()
    {
        var table = new Dictionary<string, object?>();
        table["self"] = table;
        // A stack overflow cannot be caught in .NET and would end the whole test process, so the
        // serializer has to stop by itself. ThrowsAny also accepts subclasses of the exception.
        Assert.ThrowsAny<InvalidOperationException>(() => LarderUtils.Serialize(table));
    }

    /// <summary>
    /// Each row breaks one rule of the form: version, missing, extra or repeated properties, a
    /// value that does not match its type name, an unknown name (case counts, so gameconfig fails),
    /// or text that is not valid Unicode. 4294967296 is 2 to the power 32 and would turn into 0 if
    /// cut to 32 bits. A 1 followed by 400 zeros exceeds even a double, whose limit is about 1.8
    /// times 10 to the 308th, so number parsing must not leak an exception of its own.
    /// </summary>
    public static TheoryData<string> Invalid => new()
    {
        "",
        "null",
        "[]",
        "{}",
        "{\"larder\":2,\"root\":null}",
        "{\"larder\":1}",
        "{\"larder\":1,\"root\":null,\"extra\":0}",
        "{\"larder\":1,\"root\":5}",
        "{\"larder\":1,\"root\":{\"type\":\"int\",\"value\":5.5}}",
        "{\"larder\":1,\"root\":{\"type\":\"int\",\"value\":4294967296}}",
        "{\"larder\":1,\"root\":{\"type\":\"int\",\"value\":\"5\"}}",
        "{\"larder\":1,\"root\":{\"type\":\"bool\",\"value\":1}}",
        "{\"larder\":1,\"root\":{\"type\":\"string\",\"value\":null}}",
        "{\"larder\":1,\"root\":{\"type\":\"int\"}}",
        "{\"larder\":1,\"root\":{\"type\":\"int\",\"value\":1,\"value\":2}}",
        "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{\"a\":null,\"a\":null}}}",
        "{\"larder\":1,\"root\":{\"type\":\"GameConfig\",\"value\":null}}",
        "{\"larder\":1,\"root\":{\"type\":\"GameConfig\",\"value\":{\"maxHealth\":\"x\"}}}",
        "{\"larder\":1,\"root\":{\"type\":\"GameConfig\",\"value\":{\"dictionary\":{\"k\":1}}}}",
        "{\"larder\":1,\"root\":{\"type\":\"System.Object\",\"value\":{}}}",
        "{\"larder\":1,\"root\":{\"type\":\"gameconfig\",\"value\":{}}}",
        "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{\"a\":{\"type\":\"table\",\"value\":{\"b\":{}}}}}}",
        "{\"larder\":1,\"root\":{\"type\":\"string\",\"value\":\"\\ud800\"}}",
        // Damage at the byte level ("\\xNN" is the raw byte NN).
        "{\"larder\":1,\"root\":{\"type\":\"string\",\"value\":\"te\\xc0st\"}}",
        "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{\"K\\xc0\":null}}}",
        "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{\"\\ud800\":null}}}",
        "{\"larder\":1,\"root\":{\"ty\\xc0pe\":\"int\",\"value\":1}}",
        "{\"larder\":1,\"root\":{\"type\":\"string\",\"value\":\"a\\x00b\"}}",
        "{\"larder\":1,\"root\":{\"type\":\"int\",\"value\":1" + new string('0', 400) + "}}",
        "{\"larder\":1,\"root\":{\"type\":\"GameConfig\",\"value\":{\"maxHealth\":1" + new string('0', 400) + "}}}",
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Data_outside_the_form_is_invalid_data(string json)
    {
        // Asking for object rules out a cast failure. Assert.Throws wants this exact type, so a
        // parser exception that escaped unwrapped would fail the test.
        Assert.Throws<InvalidDataException>(() => LarderUtils.Deserialize<object>(Fixtures.DamagedText.Bytes(json)));
    }

    [Fact]
    public void A_deeply_nested_document_is_invalid_data()
    {
        var deep = new StringBuilder("{\"larder\":1,\"root\":");
        // Each round opens two JSON objects, the wrapper and its value, so with the outer one the
        // depth is 1 + 2 * 200 = 401. All of them are closed again below, which leaves the depth
        // as the sole fault.
        for (var i = 0; i < 200; i++) deep.Append("{\"type\":\"table\",\"value\":{\"k\":");
        deep.Append("null");
        for (var i = 0; i < 200; i++) deep.Append("}}");
        deep.Append('}');
        Assert.Throws<InvalidDataException>(() => LarderUtils.Deserialize<object>(Encoding.UTF8.GetBytes(deep.ToString())));
    }

    [Fact]
    public void A_type_name_outside_the_list_creates_nothing()
    {
        // The counter is static, so it is cleared before the names are tried.
        ConstructionCanary.Created = 0;
        foreach (var name in ConstructionCanary.Names)
        {
            var json = "{\"larder\":1,\"root\":{\"type\":\"table\",\"value\":{\"x\":{\"type\":\"" + name + "\",\"value\":{}}}}}";
            // The exception shows that the name was refused. For the canary's own names, the
            // counter below also shows that no instance was made before the refusal.
            Assert.Throws<InvalidDataException>(() => LarderUtils.Deserialize<object>(Encoding.UTF8.GetBytes(json)));
        }
        Assert.Equal(0, ConstructionCanary.Created);
    }

    [Fact]
    public void Registering_a_record_makes_it_storable_and_names_stay_unique()
    {
        LarderUtils.RegisterRecord<RegisteredNote>("Test.RegisteredNote");
        // Repeating the same pair of type and name is allowed, so callers need not track whether
        // they have registered already.
        LarderUtils.RegisterRecord<RegisteredNote>("Test.RegisteredNote");
        var back = LarderUtils.Deserialize<RegisteredNote>(LarderUtils.Serialize(new RegisteredNote { Text = "kept" }))!;
        Assert.Equal("kept", back.Text);

        // A type keeps its first name, and a name already in use, by a record or by a built-in
        // kind such as int, cannot be given to another type. Since the DerivedConfig calls throw,
        // that type stays unregistered, which its row in Unstorable relies on.
        Assert.Throws<ArgumentException>(() => LarderUtils.RegisterRecord<RegisteredNote>("Test.Other"));
        Assert.Throws<ArgumentException>(() => LarderUtils.RegisterRecord<DerivedConfig>("GameConfig"));
        Assert.Throws<ArgumentException>(() => LarderUtils.RegisterRecord<DerivedConfig>("int"));
        Assert.Throws<ArgumentException>(() => LarderUtils.RegisterRecord<DerivedConfig>(""));
    }

    [Fact]
    public void A_new_GameConfig_has_its_defaults()
    {
        var config = new GameConfig();
        Assert.Equal(5, config.showNotification);
        Assert.Equal("1.0.5.4", config.someVersion);
        Assert.Equal(15, config.maxHealth);
        // Compared as an array, so the order counts too; the expected text in
        // The_serialized_form_is_stable depends on it.
        Assert.Equal(new[] { KeyValuePair.Create(5, 6), KeyValuePair.Create(10, 11) }, config.dictionary.ToArray());
    }

    [Fact]
    public void ReadFromDisk_of_a_missing_file_is_empty_and_a_directory_is_a_read_error()
    {
        var dir = Path.Combine(Path.GetTempPath(), "larder-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Empty(LarderUtils.ReadFromDisk(Path.Combine(dir, "absent.larder")));
            // A missing parent directory counts as a missing file, not as an error.
            Assert.Empty(LarderUtils.ReadFromDisk(Path.Combine(dir, "no-such-dir", "absent.larder")));
            // A path that exists but cannot be read as a file must throw; an empty result would
            // look like a store that was never saved.
            Assert.Throws<UnauthorizedAccessException>(() => LarderUtils.ReadFromDisk(dir));
            File.WriteAllBytes(Path.Combine(dir, "f.larder"), [1, 2, 3]);
            Assert.Equal(new byte[] { 1, 2, 3 }, LarderUtils.ReadFromDisk(Path.Combine(dir, "f.larder")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void GetPersistentPath_joins_directory_separator_name_and_extension()
    {
        // The sandbox makes its own directory the data directory, so the expected path is known.
        using var sandbox = new LarderSandbox();
        Assert.Equal(sandbox.Root + "/AppSettings.larder", LarderUtils.GetPersistentPath("AppSettings"));
        Assert.Equal(sandbox.Root + "/.larder", LarderUtils.GetPersistentPath(""));
    }

    [Fact]
    public void AddOrCreate_keeps_an_existing_value_and_SafeInvoke_skips_empty_callables()
    {
        var table = new Dictionary<string, object?> { ["k"] = 1 };
        LarderUtils.AddOrCreate(table, "k", 2);
        LarderUtils.AddOrCreate(table, "new", "v");
        // The second value for k is ignored, while the new key is added.
        Assert.Equal(1, table["k"]);
        Assert.Equal("v", table["new"]);

        var calls = new List<string>();
        // A null callable is skipped without an exception, with or without an argument.
        LarderUtils.SafeInvoke(null);
        LarderUtils.SafeInvoke<int>(null, 3);
        LarderUtils.SafeInvoke(() => calls.Add("plain"));
        LarderUtils.SafeInvoke(v => calls.Add("with " + v), 3);
        Assert.Equal(new[] { "plain", "with 3" }, calls);
    }

    /// <summary>
    /// Adds nothing to GameConfig; its runtime type is all that differs, which is enough for it to
    /// be refused.
    /// </summary>
    public sealed class DerivedConfig : GameConfig;

    public sealed class RegisteredNote
    {
        /// <summary>
        /// The default differs from the "kept" used in the test, so a value that was not restored
        /// would show.
        /// </summary>
        public string Text { get; set; } = "";
    }
}

/// <summary>A type the store does not know; it counts every instance made of it.</summary>
public sealed class ConstructionCanary
{
    /// <summary>
    /// Shared by the whole process; the test that reads it sets it to zero first.
    /// </summary>
    public static int Created;

    /// <summary>
    /// The canary under its short, full and assembly-qualified names, the forms a reflection lookup
    /// might resolve, followed by two real platform types.
    /// </summary>
    public static readonly string[] Names =
    [
        nameof(ConstructionCanary),
        typeof(ConstructionCanary).FullName!,
        typeof(ConstructionCanary).AssemblyQualifiedName!,
        "System.Diagnostics.Process, System.Diagnostics.Process",
        "System.IO.FileInfo",
    ];

    /// <summary>
    /// The increment is atomic, so instances made on different threads are counted correctly.
    /// </summary>
    public ConstructionCanary() => Interlocked.Increment(ref Created);

    public string Payload { get; set; } = "";
}
