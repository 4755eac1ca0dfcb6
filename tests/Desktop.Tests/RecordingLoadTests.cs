/*
 * Checks that Recording.Load refuses faulty gzip recordings with an InvalidDataException that says
 * what is wrong, and that RestoreStartData puts back the saves a recording carries. Most tests
 * build their input from Header and Write, which put JSON and frame lines into a file under _dir,
 * then load that file and look at the message. The limit tests pass small RecordingLimits or
 * measure allocation, to show that reading stops early. The last test starts the built program
 * itself on a prepared data directory.
 */
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using Game.Desktop;

namespace Desktop.Tests;

/// <summary>A recording is outside input: every fault of its header, its frames or its size is a refusal that names it, and a restore writes all of its saves or none.</summary>
public sealed partial class RecordingLoadTests : IDisposable
{
    /// <summary>
    /// Goes both into the header and to Load, so the builds agree unless a case sets the field
    /// itself.
    /// </summary>
    private const string Build = "this-build";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases share no files.
    /// </summary>
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The extra fields land after the fixed ones and must start with a comma; a repeated name,
    /// such as a second "Width", overrides the valid value.
    /// </summary>
    private static string Header(string fields = "") =>
        "{\"Format\":\"PackAndZip recording\",\"Version\":1,\"Build\":\"" + Build + "\",\"Seed\":1,\"Width\":540,\"Height\":960" + fields + "}";

    /// <summary>
    /// The capturing group matters: Regex.Split then keeps the matched escapes among its parts, so
    /// "a\xc0b" gives "a", "\xc0" and "b". Without it the byte would vanish.
    /// </summary>
    [GeneratedRegex(@"(\\x[0-9a-fA-F]{2})")]
    private static partial Regex RawByte();

    /// <summary>Writes a recording of these lines, gzip-compressed; "\xNN" in a line is the raw byte NN.</summary>
    private string Write(params IEnumerable<string> lines)
    {
        var path = _dir.File("session-" + Guid.NewGuid().ToString("N") + ".pzr");
        using var file = File.Create(path);
        // Disposed before the file, in reverse order of declaration, so the gzip trailer is
        // written by the time the caller gets the path.
        using var zip = new GZipStream(file, CompressionLevel.Fastest);
        foreach (var line in lines)
        {
            foreach (var part in RawByte().Split(line))
            {
                // For "\xc0", part[2..] is "c0", written as the single byte 192, which UTF-8
                // encoding of text could not produce.
                if (part.Length == 4 && RawByte().IsMatch(part)) zip.WriteByte(Convert.ToByte(part[2..], 16));
                else zip.Write(Encoding.UTF8.GetBytes(part));
            }
            zip.WriteByte((byte)'\n');
        }
        return path;
    }

    public static TheoryData<string, string, string> HostileHeaders => new()
    {
        { "a null save", ",\"StartData\":{\"preferences.json\":null}", "\"preferences.json\" is empty" },
        { "a save name with a NUL", ",\"StartData\":{\"prefer\\u0000ences.json\":\"AA==\"}", "may not write: \"prefer\\u0000ences.json\"" },
        { "a save name with a folder", ",\"StartData\":{\"../x.larder\":\"AA==\"}", "may not write" },
        { "a save name outside the saves", ",\"StartData\":{\"log.txt\":\"AA==\"}", "may not write" },
        { "a save that is not Base64", ",\"StartData\":{\"preferences.json\":\"***\"}", "\"preferences.json\" is not Base64" },
        { "ad mode 99", ",\"Ads\":99", "the ad mode 99 is not one of" },
        { "ad mode -1", ",\"Ads\":-1", "the ad mode -1 is not one of" },
        { "ad mode 2^31 - 1", ",\"Ads\":2147483647", "the ad mode 2147483647 is not one of" },
        { "ad mode -2^31", ",\"Ads\":-2147483648", "the ad mode -2147483648 is not one of" },
        { "ad mode past an int", ",\"Ads\":2147483648", "not a recording of this game" },
        { "a window too narrow", ",\"Width\":99", "screen size 99x960 is not valid" },
        { "a window too tall", ",\"Height\":8193", "screen size 540x8193 is not valid" },
        { "a lone surrogate escape", ",\"Format\":\"\\ud800\"", "not a recording of this game" },
        { "an over-long number", ",\"Seed\":1" + new string('0', 400), "not a recording of this game" },
        { "deep nesting", ",\"StartData\":" + new string('[', 200) + new string(']', 200), "not a recording of this game" },
        { "invalid UTF-8", ",\"Build\":\"\\xc0\"", "not UTF-8" },
        { "a NUL byte", ",\"Build\":\"a\\x00b\"", "not a recording of this game" },
    };

    [Theory]
    [MemberData(nameof(HostileHeaders))]
    public void A_hostile_header_is_refused_with_a_message_naming_the_recording_and_the_fault(string what, string fields, string message)
    {
        // The later of two equal fields is the one read.
        var path = Write(Header(fields), "0.016666668");

        var refusal = Assert.Throws<InvalidDataException>(() => Recording.Load(path, Build));

        Assert.Contains(path, refusal.Message);
        // Assert.True instead of Assert.Contains, so that a failure also prints which case it was.
        Assert.True(refusal.Message.Contains(message, StringComparison.Ordinal), what + ": " + refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
    }

    [Theory]
    [InlineData("0.016666668 m:1,\\xc0", "damaged at line 3: it is not UTF-8 text")]
    [InlineData("0.016666668 k:\\ud800", "damaged at line 3")]
    [InlineData("0.016666668 m:1" + "00000000000000000000000000000000000000000000000000,2", "damaged at line 3")]
    public void A_damaged_frame_is_refused_naming_its_line(string frame, string message)
    {
        var path = Write(Header(), "0.016666668", frame);

        var refusal = Assert.Throws<InvalidDataException>(() => Recording.Load(path, Build));

        Assert.Contains(message, refusal.Message);
    }

    /// <summary>
    /// The first string selects the lines built in the test's switch, the second is the refusal
    /// expected for them.
    /// </summary>
    public static TheoryData<string, string> PastTheLimits => new()
    {
        { "header", "its header is too large (a line is longer than 300 characters)" },
        { "line", "refused at line 3: a line is longer than 40 characters" },
        { "frames", "refused at line 5: it holds more than 3 frames" },
        { "events", "refused at line 4: it holds more than 4 events" },
        { "bytes", "it holds more than 600 bytes of text" },
    };

    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void A_recording_past_a_limit_is_refused_as_it_passes_it(string limit, string message)
    {
        var limits = new RecordingLimits { HeaderChars = 300, FrameChars = 40, Frames = 3, Events = 4, DecompressedBytes = 600 };
        var frames = limit switch
        {
            "header" => [Header(",\"Seed\":1" + new string(' ', 300))],
            "line" => [Header(), "0.016666668", "0.016666668 " + string.Join(' ', Enumerable.Repeat("p:0", 8))],
            "frames" => [Header(), "0.016666668", "0.016666668", "0.016666668", "0.016666668"],
            "events" => [Header(), "0.016666668 p:0 r:0", "0.016666668 p:0 r:0", "0.016666668 p:0"],
            _ => Enumerable.Repeat("0.016666668", 60).Prepend(Header()),
        };
        var path = Write(frames);

        // The "bytes" case has 60 frames, so with a limit of 3 it would be refused for its frame
        // count long before 600 bytes.
        var refusal = Assert.Throws<InvalidDataException>(() => Recording.Load(path, Build, limits with { Frames = limit == "bytes" ? 1000 : limits.Frames }));

        Assert.Contains(message, refusal.Message);
    }

    [Fact]
    public void A_line_of_a_hundred_million_characters_is_refused_without_being_read_whole()
    {
        var path = _dir.File("huge.pzr");
        // A block rather than a using declaration: the file must be complete and closed before
        // Load opens it.
        using (var zip = new GZipStream(File.Create(path), CompressionLevel.Fastest))
        {
            zip.Write(Encoding.UTF8.GetBytes(Header() + "\n"));
            var zeros = new byte[1024 * 1024];
            Array.Fill(zeros, (byte)'0');
            // 100 blocks of 1 MiB make 104,857,600 zeros with no line end; they compress to a
            // small file.
            for (var i = 0; i < 100; i++) zip.Write(zeros);
        }
        // Taken after the file is written, so the 1 MiB block is not counted. The counter adds up
        // what this thread allocates, whether or not it is collected later; the whole line as a
        // string would take about 200 MiB, far over the 16 MiB allowed.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var refusal = Assert.Throws<InvalidDataException>(() => Recording.Load(path, Build));

        Assert.Contains($"a line is longer than {RecordingLimits.Default.FrameChars} characters", refusal.Message);
        // The refusal comes at the limit: what it read is a few times the line's limit, not the line.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16L * 1024 * 1024, "the reader took the whole line");
    }

    [Fact]
    public void A_restore_that_fails_part_way_leaves_none_of_its_saves()
    {
        var path = Write(Header(",\"StartData\":{\"AppSettings.larder\":\"AAAA\",\"ads.json\":\"e30=\",\"preferences.json\":\"e30=\"}"), "0.016666668");
        var recording = Recording.Load(path, Build);
        var data = _dir.File("data");
        // A folder in the last save's place: the first two are written before it fails.
        Directory.CreateDirectory(Path.Combine(data, "preferences.json"));

        var failure = Assert.Throws<IOException>(() => recording.RestoreStartData(data));

        Assert.Contains("\"preferences.json\"", failure.Message);
        // Directories are listed too, so this also shows that no working folder stays behind; the
        // one entry is the obstacle made above.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));

        // With the obstacle gone, the same loaded recording restores in full: a failed attempt
        // does not use it up.
        Directory.Delete(Path.Combine(data, "preferences.json"));
        recording.RestoreStartData(data);
        // The file system promises no order, hence the sort; ordinal order puts "A" before "a".
        Assert.Equal(["AppSettings.larder", "ads.json", "preferences.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // "e30=" is Base64 for "{}", so the file holds the decoded bytes.
        Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "ads.json")));
    }

    [Fact]
    public void A_restore_folder_left_by_a_kill_is_removed_at_the_next_start_and_nothing_else()
    {
        var data = _dir.File("data");
        // Has the prefix of the program's own restore folders and a 32-digit hex ending; the file
        // inside makes sure that a folder with contents goes too.
        var left = Path.Combine(data, Recording.RestoreFolderPrefix + "0123456789abcdef0123456789abcdef");
        Directory.CreateDirectory(left);
        File.WriteAllText(Path.Combine(left, "preferences.json"), "{}");
        var kept = Path.Combine(data, "replay-restore-of-the-player");
        Directory.CreateDirectory(kept);

        // One headless frame is enough, as the removal belongs to the start of the program.
        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(Directory.Exists(left));
        Assert.True(Directory.Exists(kept));
    }
}
