/*
 * Two fuzz loops share the same seed tables and mangling helpers. The store loop makes one record
 * per case in one of six ways, opens it through a file or the preferences, and sorts the outcome
 * into loaded, corrupted or failed; the other loop hands mangled plain bytes straight to the
 * deserializer. Failures are collected rather than asserted at once, so one run can show up to
 * twenty together. All draws in a test come from one Random, so adding, removing or reordering a
 * draw changes the cases after it. ConstructionCanary.Created is static, so each test sets it to
 * zero before its loop and reads it afterwards.
 */
using System.Text;
using Engine.Storage;
using Quillbrook.Larder;
using Xunit.Abstractions;

namespace Game.Tests.Larder;

/// <summary>
/// Random, bit-flipped and mangled data opened as stores: each case loads or reports CorruptedFile,
/// nothing else escapes, and nothing outside the store's list of types is ever created.
/// The seed is fixed so that a failure can be replayed.
/// </summary>
public sealed class LarderFuzzTests : IDisposable
{
    /// <summary>
    /// The second test uses Seed + 1, so the two loops do not walk through the same sequence of
    /// draws.
    /// </summary>
    private const int Seed = 20261223;

    /// <summary>
    /// Bytes likely to upset a JSON or UTF-8 reader. The text is taken byte by byte, so 0-9 gives
    /// '0', '-' and '9', not a range. Of the extra bytes, 0x1F is a control character, 0x80 a
    /// continuation byte without a lead, 0xC3 a lead byte that needs a follower, and 0xFF is never
    /// valid UTF-8.
    /// </summary>
    private static readonly byte[] Interesting = "{}[]\":,0-9ntfe\\ "u8.ToArray().Concat(new byte[] { 0x00, 0x1F, 0x7F, 0x80, 0xC3, 0xFF }).ToArray();
    /// <summary>
    /// Candidates for the type name swap in Mangle. The canary names are among them so that mangled
    /// data asks for those types, which gives the later check that Created is still 0 its meaning.
    /// </summary>
    private static readonly string[] TypeNames = ["bool", "int", "string", "table", "GameConfig", "", "null", .. ConstructionCanary.Names];

    /// <summary>
    /// Quote and backslash must be escaped in JSON, while "é" and the emoji take two and four bytes
    /// in UTF-8, so keys test escaping and encoding as well as plain letters.
    /// </summary>
    private static readonly string[] KeyPieces = ["a", "Z", "9", "_", " ", ".", "é", "\"", "\\", "🎒"];

    private readonly LarderSandbox _sandbox = new();
    private readonly ITestOutputHelper _output;

    public LarderFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Three shapes to spoil: an empty table, a small one with every kind of value including nested
    /// tables, and a flat one of thirty keys.
    /// </summary>
    private static List<byte[]> Seeds()
    {
        var config = new GameConfig { someVersion = "5.5.5.5.5" };
        config.dictionary[-1] = 0;
        var large = new Dictionary<string, object?>();
        // The kinds rotate by i % 4: key4 holds 4, key5 false because 5 is not a multiple of 3,
        // key6 "text 6" and key7 null; key9 is the first true.
        for (var i = 0; i < 30; i++) large["key" + i] = (i % 4) switch { 0 => i, 1 => i % 3 == 0, 2 => "text " + i, _ => null };
        return
        [
            LarderUtils.Serialize(new Dictionary<string, object?>()),
            LarderUtils.Serialize(new Dictionary<string, object?>
            {
                ["someInteger"] = 5,
                ["Banner_Ads_Enabled"] = true,
                ["name"] = "grüße",
                ["none"] = null,
                ["gameConfig"] = config,
                ["nested"] = new Dictionary<string, object?> { ["inner"] = -7, ["config"] = new GameConfig() },
            }),
            LarderUtils.Serialize(large),
        ];
    }

    [Fact]
    public void Thousands_of_spoilt_records_opened_as_stores_load_or_report_CorruptedFile()
    {
        var random = new Random(Seed);
        var seeds = Seeds();
        var records = seeds.Select(Encryptor.Encrypt).ToList();
        var loaded = 0;
        var corrupted = 0;
        var failures = new List<string>();
        ConstructionCanary.Created = 0;

        for (var n = 0; n < 2400; n++)
        {
            // 2400 cases over six kinds gives exactly 400 of each, a number the bounds at the end
            // rely on.
            var kind = n % 6;
            var record = records[random.Next(records.Count)];
            // Only kind 5 has an intact serialization. Being non-null also marks the case as one
            // that must load, and load unchanged.
            byte[]? intact = kind == 5 ? LarderUtils.Serialize(RandomTable(random, 0)) : null;
            // Kinds 0 to 3 spoil the record itself, kind 2 only within bytes 32 to 63. Kind 4
            // mangles the plain bytes before encrypting, so the record opens properly and the
            // damage reaches the parser behind it. Kind 5 is left whole.
            byte[] bytes = kind switch
            {
                0 => RandomBytes(random, random.Next(0, 400)),
                1 => FlipBits(random, record, 0, record.Length),
                2 => FlipBits(random, record, 32, 64),
                3 => Resize(random, record),
                4 => Encryptor.Encrypt(Mangle(random, seeds[random.Next(seeds.Count)])),
                _ => Encryptor.Encrypt(intact!),
            };
            // Most cases go through the preference back-end; every tenth through a file, which also keeps a copy aside.
            var viaFile = n % 10 == 0;
            // A fresh list per case: the branches below judge the case by exactly what was
            // reported while this one store was opened.
            var errors = new List<LarderError>();
            try
            {
                global::Larder larder;
                if (viaFile)
                {
                    // Multiples of ten have an even kind (10 is kind 4, 20 kind 2, 30 kind 0), so
                    // the odd kinds take the preference path. Each file has its own name because
                    // the files are counted at the end; the preference key is simply overwritten.
                    File.WriteAllBytes(_sandbox.FileOf("fuzz" + n), bytes);
                    larder = global::Larder.PersistentPath("fuzz" + n, errors.Add);
                }
                else
                {
                    Preferences.SetString("fuzz", Convert.ToBase64String(bytes));
                    larder = global::Larder.PlayerPrefs("fuzz", errors.Add);
                }

                if (errors.Count == 0)
                {
                    loaded++;
                    var problem = CheckTypes(larder.hashtable);
                    if (problem != null) failures.Add($"case {n} (kind {kind}) loaded {problem}");
                    // Tables are compared through their serialized bytes, so the order of keys
                    // must survive the round trip too, not just the values.
                    if (intact != null && !LarderUtils.Serialize(larder.hashtable).AsSpan().SequenceEqual(intact))
                        failures.Add($"case {n} (kind {kind}) loaded another table than was stored");
                }
                else if (intact != null)
                {
                    failures.Add($"case {n} (kind {kind}) did not load an intact record");
                }
                else if (errors.SequenceEqual([LarderError.CorruptedFile]) && larder.hashtable.Count == 0)
                {
                    // Reached only with exactly one CorruptedFile and an empty table; a second
                    // report, another error or leftover keys counts as a failure.
                    corrupted++;
                }
                else
                {
                    failures.Add($"case {n} (kind {kind}) reported [{string.Join(", ", errors)}] with {larder.hashtable.Count} keys");
                }
            }
            catch (Exception e)
            {
                // Caught per case, so an escaping exception is recorded with its case number and
                // the loop goes on.
                failures.Add($"case {n} (kind {kind}) threw {e.GetType().Name}: {e.Message}");
            }
        }

        _output.WriteLine($"{loaded} loaded, {corrupted} corrupted, {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.Equal(0, ConstructionCanary.Created);
        // Both outcomes must have been exercised, or the fuzzing proved little.
        Assert.True(loaded > 400, "loaded " + loaded);
        // The intact kind supplies 400 loads at most, so passing the bound above needs some cases
        // of the other kinds to load as well. Of those 2000 cases, more than half must be refused.
        Assert.True(corrupted > 1000, "corrupted " + corrupted);
        // One case in ten makes 240 files. Each must still exist under its own name after opening,
        // spoilt or not, and a copy kept aside must not match this pattern or the count would
        // rise.
        Assert.Equal(240, Directory.GetFiles(_sandbox.Root, "fuzz*.larder").Length);
    }

    [Fact]
    public void Tens_of_thousands_of_mangled_serialized_tables_load_or_fail_as_invalid_data()
    {
        var random = new Random(Seed + 1);
        var seeds = Seeds();
        var loaded = 0;
        var invalid = 0;
        var failures = new List<string>();
        ConstructionCanary.Created = 0;

        for (var n = 0; n < 40000; n++)
        {
            var bytes = Mangle(random, seeds[random.Next(seeds.Count)]);
            try
            {
                var table = LarderUtils.Deserialize<Dictionary<string, object?>>(bytes);
                loaded++;
                // A null result counts as loaded, with nothing in it to check.
                var problem = table == null ? null : CheckTypes(table);
                if (problem != null) failures.Add($"case {n} loaded {problem}: {Encoding.UTF8.GetString(bytes)}");
            }
            catch (Exception e) when (e is InvalidDataException or InvalidCastException)
            {
                // Only these two exception types count as a proper refusal; any other goes to the
                // failures below.
                invalid++;
            }
            catch (Exception e)
            {
                failures.Add($"case {n} threw {e.GetType().Name}: {e.Message}: {Encoding.UTF8.GetString(bytes)}");
            }
        }

        _output.WriteLine($"{loaded} loaded, {invalid} invalid, {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.Equal(0, ConstructionCanary.Created);
        Assert.True(loaded > 1000, "loaded " + loaded);
        Assert.True(invalid > 10000, "invalid " + invalid);
    }

    /// <summary>Null when every value in the table is of a kind the store knows; else a description of the stranger.</summary>
    private static string? CheckTypes(Dictionary<string, object?> table, int depth = 0)
    {
        // The outermost table is depth 0, so a table at exactly MaxDepth still passes.
        if (depth > LarderFormat.MaxDepth) return "a table nested too deeply";
        foreach (var (key, value) in table)
        {
            switch (value)
            {
                case null or bool or int or string:
                    break;
                // The pattern alone would also accept a subclass; comparing the exact type sends
                // one to the default branch as a stranger. The table case below does the same.
                case GameConfig config when config.GetType() == typeof(GameConfig):
                    break;
                case Dictionary<string, object?> inner when inner.GetType() == typeof(Dictionary<string, object?>):
                    if (CheckTypes(inner, depth + 1) is { } problem) return problem;
                    break;
                default:
                    return $"a {value.GetType()} under \"{key}\"";
            }
        }
        return null;
    }

    private static Dictionary<string, object?> RandomTable(Random random, int depth)
    {
        var table = new Dictionary<string, object?>();
        // The upper bound is exclusive: up to 11 entries at the top and up to 3 in a nested table,
        // which keeps the recursion small.
        var count = random.Next(0, depth == 0 ? 12 : 4);
        for (var i = 0; i < count; i++)
        {
            var key = string.Concat(Enumerable.Range(0, random.Next(0, 8)).Select(_ => KeyPieces[random.Next(KeyPieces.Length)]));
            // The index at the end keeps keys distinct even when the random pieces repeat or there
            // are none. A draw of 5 at depth 3 fails its guard and falls to the last arm, so
            // nesting ends there.
            table[key + i] = random.Next(7) switch
            {
                0 => random.Next(int.MinValue, int.MaxValue),
                1 => random.Next(2) == 0,
                2 => new string('s', random.Next(0, 40)) + "\u0001\n\"",
                3 => null,
                4 => new GameConfig { maxHealth = random.Next(), someVersion = random.Next().ToString() },
                5 when depth < 3 => RandomTable(random, depth + 1),
                _ => "",
            };
        }
        return table;
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Flips one to four bits between from (inclusive) and to (exclusive), so source must be at
    /// least to bytes long. It works on a clone because the records are reused by later cases. Two
    /// flips can hit the same bit and cancel out, so the result may equal the source and load.
    /// </summary>
    private static byte[] FlipBits(Random random, byte[] source, int from, int to)
    {
        var bytes = (byte[])source.Clone();
        var flips = random.Next(1, 5);
        for (var i = 0; i < flips; i++) bytes[random.Next(from, to)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }

    private static byte[] Resize(Random random, byte[] source)
    {
        // Lengths run from 0 to 63 bytes beyond the source. A shorter one cuts the end, a longer
        // one gets a random tail, and an equal one returns the record unchanged.
        var length = random.Next(0, source.Length + 64);
        var bytes = new byte[length];
        Array.Copy(source, bytes, Math.Min(length, source.Length));
        if (length > source.Length) random.NextBytes(bytes.AsSpan(source.Length));
        return bytes;
    }

    /// <summary>One to three edits of serialized bytes: bit flips, odd bytes, cut or doubled runs, a cut end, or a swapped type name.</summary>
    private static byte[] Mangle(Random random, byte[] source)
    {
        var bytes = new List<byte>(source);
        var edits = random.Next(1, 4);
        // An edit can empty the list, and random positions need at least one byte, so the loop
        // also stops on an empty list.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 9), bytes.Count - at));
                    break;
                case 3:
                    // The run is inserted in front of itself: "abc" with two bytes taken at 0
                    // becomes "ababc".
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 17), bytes.Count - at)));
                    break;
                case 4:
                    // A cut at position 0 leaves nothing, and an empty array is then returned as a
                    // case of its own.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // Decoding turns invalid bytes left by earlier edits into U+FFFD, so a swap
                    // writes those back as three bytes each. If no known name is found, the bytes
                    // stay as they were.
                    var text = Encoding.UTF8.GetString(bytes.ToArray());
                    var names = TypeNames.Where(n => n.Length > 0 && text.Contains("\"type\":\"" + n + "\"", StringComparison.Ordinal)).ToArray();
                    if (names.Length == 0) break;
                    var from = "\"type\":\"" + names[random.Next(names.Length)] + "\"";
                    var index = text.IndexOf(from, StringComparison.Ordinal);
                    // Only the first occurrence is swapped and the value beside it stays, so the
                    // name and its data may disagree. The same name can be drawn again, which
                    // changes nothing.
                    var to = "\"type\":\"" + TypeNames[random.Next(TypeNames.Length)] + "\"";
                    bytes = new List<byte>(Encoding.UTF8.GetBytes(text[..index] + to + text[(index + from.Length)..]));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
