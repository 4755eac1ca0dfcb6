/*
 * Keeps one small valid layout and one valid level list as JSON text, spoils a single piece per
 * case by text replacement, writes the result to a temporary folder and checks how the loader
 * refuses it. The constants nest, Item in Bag in Layout and Level in Levels, so a case can cut out
 * a whole object by quoting its constant. Level lists are read against a layout, so those cases
 * load the sound bags.json first. xUnit builds a new instance for each case, which gives each its
 * own folder.
 */
namespace Game.Tests.Content;

/// <summary>
/// Every field of the content files is checked for presence, type, range and finiteness before play:
/// a fault is one refusal naming the file, where in it (a JSON path) and what is wrong, never a crash or a stall.
/// </summary>
public sealed class ContentFieldTests : IDisposable
{
    /// <summary>
    /// The case tables match these texts character for character. After a change of spacing, key
    /// order or value here, Replace may find nothing, and the case then loads a valid file and
    /// fails for want of an exception.
    /// </summary>
    private const string Item = "{\"name\":\"i\",\"color\":\"#FFFFFF\",\"cells\":[[0,0],[1,0]],\"start\":[0,0]}";
    /// <summary>
    /// The grid is 2×1 and Item covers (0,0) and (1,0), so the bag is exactly filled and a case
    /// carries no second fault of its own.
    /// </summary>
    private const string Bag = "{\"name\":\"b\",\"columns\":2,\"rows\":1,\"zip\":true,\"color\":\"#3E7CB1\",\"items\":[" + Item + "]}";
    private const string Layout = "{\"cellSize\":1,\"bags\":[" + Bag + "]}";
    /// <summary>
    /// The list names bag "b", which must stay the name used in Bag.
    /// </summary>
    private const string Level = "{\"bags\":[\"b\"],\"turns\":false,\"winPanelDelayTime\":1,\"losePanelDelayTime\":1.5}";
    private const string Levels = "{\"startLevelCountAfterLoop\":0,\"levelGifts\":[30],\"hintCost\":20,\"levels\":[" + Level + "]}";

    /// <summary>
    /// The fresh Guid keeps test classes that run in parallel, and leftovers of a broken-off run,
    /// out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-content-" + Guid.NewGuid().ToString("N"));

    public ContentFieldTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// xUnit disposes the instance after a failed case too, and the folder still holds the written
    /// files, hence the recursive delete.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the full path because the tests look for exactly that text in the refusal.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The control for the tables below: if the unspoiled texts were refused, a bad case could pass
    /// because of a fault it did not plant.
    /// </summary>
    [Fact]
    public void The_fixtures_are_valid_as_they_stand()
    {
        var layout = PuzzleLayout.Load(Write("bags.json", Layout));
        Assert.Single(LevelList.Load(Write("levels.json", Levels), layout).Levels);
    }

    private static string InLayout(string from, string to) => Layout.Replace(from, to, StringComparison.Ordinal);

    private static string InLevels(string from, string to) => Levels.Replace(from, to, StringComparison.Ordinal);

    /// <summary>
    /// The path is expected in full where a value is present but bad; where a required key is left
    /// out, only the key's name is looked for. The numbers 1e39 and 1e308 are legal JSON but lie
    /// past the largest float, about 3.4e38. A 20×20 bag has both sides within 1 to 128 and still
    /// fails, since 400 cells exceed the limit of 128.
    /// </summary>
    public static TheoryData<string, string, string> BadLayouts => new()
    {
        { InLayout("[" + Bag + "]", "null"), "$.bags", "is missing" },
        { InLayout("[" + Bag + "]", "[null]"), "$.bags[0]", "is missing" },
        { InLayout("[" + Item + "]", "null"), "$.bags[0].items", "is missing" },
        { InLayout("[" + Item + "]", "[null]"), "$.bags[0].items[0]", "is missing" },
        { InLayout("\"cells\":[[0,0],[1,0]]", "\"cells\":null"), "$.bags[0].items[0].cells", "is missing" },
        { InLayout("\"cells\":[[0,0],[1,0]]", "\"cells\":[null,[1,0]]"), "$.bags[0].items[0].cells[0]", "is missing" },
        { InLayout("\"start\":[0,0]", "\"start\":null"), "$.bags[0].items[0].start", "is missing" },
        { InLayout("\"start\":[0,0]", "\"start\":[1e308,1e308]"), "$.bags[0].items[0].start", "finite" },
        { InLayout("\"start\":[0,0]", "\"start\":[100000,0]"), "$.bags[0].items[0].start", "-100 to 100" },
        { InLayout("\"columns\":2", "\"columns\":2147483647"), "$.bags[0].columns", "1 to 128" },
        { InLayout("\"rows\":1", "\"rows\":0"), "$.bags[0].rows", "1 to 128" },
        { InLayout("\"columns\":2,\"rows\":1", "\"columns\":20,\"rows\":20"), "$.bags[0]", "at most 128 cells" },
        { InLayout("\"cellSize\":1", "\"cellSize\":1e39"), "$.cellSize", "finite" },
        { InLayout("\"cellSize\":1", "\"cellSize\":0"), "$.cellSize", "greater than 0" },
        { InLayout("\"#3E7CB1\"", "\"blue\""), "$.bags[0].color", "#RRGGBB" },
        { InLayout("\"#FFFFFF\"", "\"#12345G\""), "$.bags[0].items[0].color", "#RRGGBB" },
        { InLayout("\"#3E7CB1\"", "null"), "$.bags[0].color", "is missing" },
        { InLayout("\"name\":\"b\"", "\"name\":null"), "$.bags[0].name", "is missing" },
        { InLayout("\"zip\":true", "\"zip\":true,\"cells\":[null]"), "$.bags[0].cells[0]", "is missing" },
        { InLayout("\"columns\":2", "\"columns\":\"two\""), "$.bags[0].columns", "cannot be read" },
        { InLayout(",\"items\":[" + Item + "]", ""), "items", "missing required" },
        { InLayout(",\"start\":[0,0]", ""), "start", "missing required" },
        { InLayout("\"columns\":2,", ""), "columns", "missing required" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_layout_field_that_is_absent_null_of_the_wrong_type_out_of_range_or_not_finite_is_refused_by_file_path_and_fault(string json, string where, string fault)
    {
        var path = Write("bags.json", json);

        // Throws accepts this exact type only, so a JSON or index exception that escapes the
        // loader fails the test.
        var refusal = Assert.Throws<InvalidDataException>(() => PuzzleLayout.Load(path));

        Assert.Contains(path, refusal.Message);
        // The spoiled JSON goes into the failure text, since the test's name alone does not tell
        // which row failed.
        Assert.True(refusal.Message.Contains(where, StringComparison.Ordinal) && refusal.Message.Contains(fault, StringComparison.Ordinal), json + "\n" + refusal.Message);
    }

    /// <summary>
    /// The doubled backslashes leave \xc0 and \x00 as plain characters in the string; the test
    /// passes it through DamagedText.Bytes before writing. The long number has 401 digits, and the
    /// 200 nested arrays go well past the depth of 64 that System.Text.Json reads by default.
    /// </summary>
    public static TheoryData<string, string> DamagedBytes => new()
    {
        { "invalid UTF-8 in a name", InLayout("\"name\":\"b\"", "\"name\":\"b\\xc0\"") },
        { "invalid UTF-8 in a key", InLayout("\"zip\":true", "\"zi\\xc0p\":true") },
        { "a lone surrogate escape", InLayout("\"name\":\"b\"", "\"name\":\"\\ud800\"") },
        { "a NUL byte", InLayout("\"name\":\"b\"", "\"name\":\"b\\x00\"") },
        { "an over-long number", InLayout("\"columns\":2", "\"columns\":2" + new string('0', 400)) },
        { "deep nesting", InLayout("\"zip\":true", "\"extra\":" + new string('[', 200) + new string(']', 200) + ",\"zip\":true") },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void Damaged_bytes_in_a_content_file_are_refused_by_file_never_a_crash(string what, string json)
    {
        var path = Path.Combine(_dir, "bags.json");
        // Written as bytes because WriteAllText would encode the string afresh and could only
        // produce valid UTF-8.
        File.WriteAllBytes(path, Fixtures.DamagedText.Bytes(json));

        var refusal = Assert.Throws<InvalidDataException>(() => PuzzleLayout.Load(path));

        Assert.True(refusal.Message.Contains(path, StringComparison.Ordinal), what + ": " + refusal.Message);
    }

    /// <summary>
    /// A delay of 61 lies just past the upper bound of 60. Level has no randomWinPercent, so those
    /// rows add one behind "turns"; 0 is refused there just as 150 is.
    /// </summary>
    public static TheoryData<string, string, string> BadLevelLists => new()
    {
        { InLevels("[" + Level + "]", "null"), "$.levels", "is missing" },
        { InLevels("[" + Level + "]", "[null]"), "$.levels[0]", "is missing" },
        { InLevels("[\"b\"]", "null"), "$.levels[0].bags", "is missing" },
        { InLevels("[\"b\"]", "[null]"), "$.levels[0].bags[0]", "is missing" },
        { InLevels("[30]", "null"), "$.levelGifts", "is missing" },
        { InLevels("\"winPanelDelayTime\":1", "\"winPanelDelayTime\":1e308"), "$.levels[0].winPanelDelayTime", "finite" },
        { InLevels("\"winPanelDelayTime\":1", "\"winPanelDelayTime\":61"), "$.levels[0].winPanelDelayTime", "0 to 60" },
        { InLevels("\"losePanelDelayTime\":1.5", "\"losePanelDelayTime\":-1"), "$.levels[0].losePanelDelayTime", "0 to 60" },
        { InLevels("\"turns\":false", "\"turns\":false,\"randomWinPercent\":0"), "$.levels[0].randomWinPercent", "chance in percent" },
        { InLevels("\"turns\":false", "\"turns\":false,\"randomWinPercent\":150"), "$.levels[0].randomWinPercent", "chance in percent" },
        { InLevels("\"hintCost\":20", "\"hintCost\":\"x\""), "$.hintCost", "cannot be read" },
        { InLevels(",\"levels\":[" + Level + "]", ""), "levels", "missing required" },
        { InLevels("\"bags\":[\"b\"],", ""), "bags", "missing required" },
        { InLevels("\"levelGifts\":[30],", ""), "levelGifts", "missing required" },
    };

    [Theory]
    [MemberData(nameof(BadLevelLists))]
    public void A_level_list_field_that_is_absent_null_of_the_wrong_type_out_of_range_or_not_finite_is_refused_by_file_path_and_fault(string json, string where, string fault)
    {
        // Loaded outside the Throws call, so a fault in bags.json cannot pass for the expected
        // refusal of levels.json.
        var layout = PuzzleLayout.Load(Write("bags.json", Layout));
        var path = Write("levels.json", json);

        var refusal = Assert.Throws<InvalidDataException>(() => LevelList.Load(path, layout));

        Assert.Contains(path, refusal.Message);
        Assert.True(refusal.Message.Contains(where, StringComparison.Ordinal) && refusal.Message.Contains(fault, StringComparison.Ordinal), json + "\n" + refusal.Message);
    }
}
