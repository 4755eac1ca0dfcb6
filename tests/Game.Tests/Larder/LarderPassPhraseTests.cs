/*
 * Checks how the pass phrase for saved stores is found, validated and applied. Resolve is called
 * directly with a fake variable lookup and a settings file in a temporary directory, so most rules
 * are tested without touching the process environment. The later tests go through the static
 * phrase that Encryptor and the stores use: they install one, call Reset to drop it, and look at
 * what happens to records and files written under it. Because that phrase is shared by the whole
 * process, the class belongs to the OneAtATime collection and Dispose resets it.
 */
using Quillbrook.Larder;

namespace Game.Tests.Larder;

[Collection(OneAtATime.Name)]
public sealed class LarderPassPhraseTests : IDisposable
{
    /// <summary>
    /// 34 repeats of "Ab3" give 102 characters, cut to the required 100; upper case, lower case and
    /// digits all occur.
    /// </summary>
    private static readonly string Good = string.Concat(Enumerable.Repeat("Ab3", 34))[..100];
    /// <summary>
    /// Valid as well but different from Good, so a result shows which source it came from.
    /// </summary>
    private static readonly string Other = new('z', 100);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "larder-phrase-" + Guid.NewGuid().ToString("N"));

    public LarderPassPhraseTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The installed phrase is static and would otherwise carry over into the next test.
        LarderPassPhrase.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile(string json)
    {
        var path = Path.Combine(_dir, "larder.json");
        // The text goes through DamagedText because some rows of Faults spell a raw byte as \xNN,
        // which an ordinary text write could not produce.
        File.WriteAllBytes(path, Fixtures.DamagedText.Bytes(json));
        return path;
    }

    /// <summary>
    /// A lookup that knows one variable and answers null for any other name. Within this class the
    /// method hides System.Environment, which is why the real one is written out in full below.
    /// </summary>
    private static Func<string, string?> Environment(string? value) =>
        name => name == LarderPassPhrase.EnvironmentVariable ? value : null;

    [Fact]
    public void The_settings_file_shipped_with_the_game_holds_a_valid_phrase()
    {
        // With the variable unset, Resolve has to fall back to the real settings file.
        var phrase = LarderPassPhrase.Resolve(Environment(null), LarderPassPhrase.SettingsPath);
        Assert.Equal(100, phrase.Length);
        Assert.All(phrase, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }

    [Fact]
    public void The_environment_variable_overrides_the_settings_file()
    {
        var file = SettingsFile("{\"passPhrase\":\"" + Good + "\"}");
        Assert.Equal(Good, LarderPassPhrase.Resolve(Environment(null), file));
        Assert.Equal(Good, LarderPassPhrase.Resolve(Environment(""), file));
        Assert.Equal(Other, LarderPassPhrase.Resolve(Environment(Other), file));
        // The file does not exist here, so a phrase from the variable must be enough by itself.
        Assert.Equal(Other, LarderPassPhrase.Resolve(Environment(Other), Path.Combine(_dir, "absent.json")));
    }

    /// <summary>
    /// Columns: where the value is placed, the value, a fragment the message must hold, and a run
    /// of the phrase it must not show (null if there is none to look for). Lengths 99 and 101
    /// enclose the valid 100. The rows with an accent or a space are exactly 100 long, so the
    /// character check decides; positions count from 1, so a space after 50 letters is character
    /// 51.
    /// </summary>
    public static TheoryData<string, string, string, string?> Faults => new()
    {
        { "env", new string('a', 99), "it has 99 characters", "aaaaaaaaaa" },
        { "env", new string('a', 101), "it has 101 characters", "aaaaaaaaaa" },
        { "env", "é" + new string('a', 99), "character 1 is neither", "aaaaaaaaaa" },
        { "env", new string('a', 50) + " " + new string('a', 49), "character 51 is neither", "aaaaaaaaaa" },
        { "file", "{\"passPhrase\":\"" + new string('b', 10) + "\"}", "it has 10 characters", "bbbbbbbbbb" },
        { "file", "{\"passPhrase\":5}", "has no text property \"passPhrase\"", null },
        { "file", "{\"other\":\"x\"}", "has no text property \"passPhrase\"", null },
        { "file", "[\"" + new string('c', 100) + "\"]", "has no text property \"passPhrase\"", "cccccccccc" },
        { "file", "{\"passPhrase\":\"" + new string('d', 100), "is not valid JSON", "dddddddddd" },
        { "file", "{\"passPhrase\":\"\\xc0" + new string('e', 99) + "\"}", "is not valid text", "eeeeeeeeee" },
        { "file", "{\"pass\\xc0Phrase\":\"" + new string('e', 100) + "\"}", "is not valid text", "eeeeeeeeee" },
        { "file", "{\"passPhrase\":\"\\ud800" + new string('e', 99) + "\"}", "is not valid text", "eeeeeeeeee" },
        { "file", "{\"passPhrase\":\"\\x00" + new string('e', 99) + "\"}", "is not valid JSON", "eeeeeeeeee" },
        { "file", "{\"passPhrase\":1" + new string('0', 400) + "}", "has no text property \"passPhrase\"", null },
        { "file", "{\"passPhrase\":" + new string('[', 200) + new string(']', 200) + "}", "is not valid JSON", null },
        { "none", "", "No Larder pass phrase is configured", null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_or_missing_phrase_is_named_clearly_without_showing_it(string where, string value, string message, string? secret)
    {
        var file = where == "file" ? SettingsFile(value) : Path.Combine(_dir, "absent.json");
        var env = Environment(where == "env" ? value : null);

        var error = Assert.Throws<InvalidOperationException>(() => LarderPassPhrase.Resolve(env, file));

        Assert.Contains(message, error.Message);
        // The message must also name the source to correct: the variable, or otherwise the path of
        // the settings file.
        Assert.Contains(where == "env" ? LarderPassPhrase.EnvironmentVariable : file, error.Message);
        if (secret != null) Assert.DoesNotContain(secret, error.Message);
        // An inner exception would be printed along with this one, and its text could quote the
        // input.
        Assert.Null(error.InnerException);
    }

    [Fact]
    public void A_phrase_installed_by_the_application_is_validated_and_used_by_every_store()
    {
        // A refused phrase throws at the assignment, not at the first save.
        Assert.Throws<InvalidOperationException>(() => LarderPassPhrase.Current = "short");
        LarderPassPhrase.Current = Other;
        var record = Encryptor.Encrypt([1, 2, 3]);
        // The reference cipher is handed the phrase explicitly, so opening the record proves that
        // Encrypt used the installed one.
        Assert.Equal(new byte[] { 1, 2, 3 }, ReferenceRecordCipher.Open(Other, record));

        LarderPassPhrase.Reset();
        // After Reset the configured phrase applies again, and the record made with Other no
        // longer opens.
        Assert.ThrowsAny<Exception>(() => Encryptor.Decrypt(record));
    }

    [Fact]
    public void A_data_file_of_another_phrase_counts_as_corrupted_and_is_replaced_at_the_next_save()
    {
        using var sandbox = new LarderSandbox();
        LarderPassPhrase.Current = Other;
        var writer = global::Larder.PersistentPath("phrases", null);
        writer.Set("k", 1);
        writer.Save();
        LarderPassPhrase.Reset();

        var errors = new List<LarderError>();
        var reader = global::Larder.PersistentPath("phrases", errors.Add);
        // The reader opens under the configured phrase, cannot read what Other wrote, reports that
        // once and starts empty.
        Assert.Equal([LarderError.CorruptedFile], errors);
        Assert.Empty(reader.hashtable);
        reader.Set("k", 2);
        reader.Save();
        Assert.Equal(2, global::Larder.PersistentPath("phrases", errors.Add).Get<int>("k"));
        // The reopening above appends to the same list, so a single entry means the replaced file
        // was read without an error.
        Assert.Single(errors);
    }

    [Fact]
    public void A_misconfigured_phrase_is_a_configuration_fault_not_a_corrupted_file()
    {
        using var sandbox = new LarderSandbox();
        var store = global::Larder.PersistentPath("config", null);
        store.Set("k", 1);
        store.Save();
        var errors = new List<LarderError>();
        var saved = File.ReadAllBytes(sandbox.FileOf("config"));

        // Forces the phrase to be resolved again, so that the variable set below takes effect.
        LarderPassPhrase.Reset();
        var previous = System.Environment.GetEnvironmentVariable(LarderPassPhrase.EnvironmentVariable);
        System.Environment.SetEnvironmentVariable(LarderPassPhrase.EnvironmentVariable, new string('x', 12));
        try
        {
            sandbox.ClearLines();
            var reopened = global::Larder.PersistentPath("config", errors.Add);
            Assert.Empty(reopened.hashtable);
            Assert.True(reopened.KeepsStorageThisRun);
            // A store opened under the bad phrase starts empty and its Save neither throws nor
            // writes; the unchanged bytes are checked at the end.
            reopened.Save();
            var line = Assert.Single(sandbox.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error).Line;
            Assert.Contains(LarderPassPhrase.EnvironmentVariable, line);
            Assert.DoesNotContain(new string('x', 12), line);
            // The store opened while the phrase was valid does throw, so its unsaved data is not
            // lost silently.
            Assert.Throws<InvalidOperationException>(() => store.Save());
        }
        finally
        {
            // The variable is restored before Reset, so the next resolution cannot pick up the bad
            // value.
            System.Environment.SetEnvironmentVariable(LarderPassPhrase.EnvironmentVariable, previous);
            LarderPassPhrase.Reset();
        }
        // The fault reaches the log but not the error callback, and the file is neither rewritten
        // nor set aside as corrupt.
        Assert.Empty(errors);
        Assert.Equal(saved, File.ReadAllBytes(sandbox.FileOf("config")));
        Assert.Empty(Directory.GetFiles(sandbox.Root, "*.corrupt-*"));
    }
}
