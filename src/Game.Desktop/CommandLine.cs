using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Game.Desktop;

/// <summary>
/// The desktop program's options, parsed from its arguments by System.CommandLine. Each option is
/// defined once in <see cref="Definitions"/>, added to the command there and read in <see cref="From"/>.
/// </summary>
internal sealed record CommandLine
{
    /// <summary>The shortest side of a window in pixels that --size (and a recording's screen) may give.</summary>
    public const int MinSide = 100;

    /// <summary>The longest side of a window in pixels that --size (and a recording's screen) may give.</summary>
    public const int MaxSide = 8192;

    public const string ProgramName = "PackAndZip";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>True when --size chose the window's size: then the window neither fits itself to the monitor nor takes the remembered size.</summary>
    public bool SizeGiven { get; init; }
    public bool Help { get; init; }
    public bool AutoPlay { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public Quillbrook.Halyard.TestAdMode? Ads { get; init; }

    /// <summary>The run kind to start straight into: "daily", "daily:YYYY-MM-DD" or "endless".</summary>
    public string? Play { get; init; }

    /// <summary>4x multisampling as asked for on the command line; null leaves it to the renderer check.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Where to write the frame report at exit (benchmarks and allocation tests), if anywhere.</summary>
    public string? FrameReport { get; init; }

    /// <summary>The log takes the per-frame debug lines too, as it does while the development view is on.</summary>
    public bool Verbose { get; init; }

    /// <summary>The options as System.CommandLine symbols, made fresh for each command.</summary>
    private sealed class Definitions
    {
        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "Run without a window (the same frame loop at a fixed 1/60 s step, no drawing)",
        };

        /// <summary>
        /// NumberStyles.None admits digits only, so "-5" and "+5" fail to parse, while "0" parses
        /// and then fails the least value of 1.
        /// </summary>
        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Stop after N frames",
            HelpName = "N",
            CustomParser = result => ParseWhole(result, NumberStyles.None, 1, "--frames needs a whole number of frames of at least 1"),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Write a PNG of the last drawn frame to FILE (needs a window)",
            HelpName = "FILE",
        };

        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Keep preferences, saves and logs in DIR",
            HelpName = "DIR",
        };

        /// <summary>
        /// A leading sign is allowed and the least value is int.MinValue, so "-7" is a valid seed
        /// and only text outside the int range or not a whole number is refused.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed")
        {
            Description = "Seed the random choices (confetti, picks) with N",
            HelpName = "N",
            CustomParser = result => ParseWhole(result, NumberStyles.AllowLeadingSign, int.MinValue, "--seed needs a whole number"),
        };

        public readonly Option<(int Width, int Height)?> Size = new("--size")
        {
            Description = "Window size in pixels, each side 100 to 8192 (default 540x960)",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };

        public readonly Option<bool> AutoPlay = new("--autoplay")
        {
            Description = "Let the game pack its bags by itself (scripted pointer input)",
        };

        public readonly Option<Quillbrook.Halyard.TestAdMode?> Ads = new("--ads")
        {
            Description = "Ads for this run, over the ad setting in the data directory: none, test, test:fail-load or test:fail-show",
            HelpName = "MODE",
            CustomParser = ParseAds,
        };

        public readonly Option<string?> Record = new("--record")
        {
            Description = "Record this session to FILE: seed, screen size, the saves it started from, and every frame's time step and input",
            HelpName = "FILE",
        };

        public readonly Option<string?> Replay = new("--replay")
        {
            Description = "Play the session recorded in FILE back (in a window, or with --headless), starting from its saves in the data directory",
            HelpName = "FILE",
        };

        public readonly Option<string?> Play = new("--play")
        {
            Description = "Start straight into a run of made levels: daily, daily:YYYY-MM-DD or endless",
            HelpName = "KIND",
        };

        public readonly Option<string?> Msaa = new("--msaa")
        {
            Description = "4x anti-aliasing, on or off (default: off on a software renderer, on otherwise)",
            HelpName = "on|off",
        };

        public readonly Option<string?> FrameReport = new("--frame-report")
        {
            Description = "Write frame times, allocations, CPU and peak memory to FILE at exit (for the benchmarks)",
            HelpName = "FILE",
        };

        public readonly Option<bool> Verbose = new("--verbose")
        {
            Description = "Write the per-frame debug lines to the log too (as while the development view, F3, is on)",
        };

        public RootCommand CreateCommand()
        {
            RequireText(Record, "a file name");
            RequireText(Replay, "a file name");
            RequireText(FrameReport, "a file name");
            RequireText(DataDir, "a directory");
            Msaa.Validators.Add(result =>
            {
                var text = result.GetValueOrDefault<string?>();
                if (text is not ("on" or "off")) result.AddError($"--msaa needs on or off, not \"{text}\".");
            });
            Play.Validators.Add(result =>
            {
                var text = result.GetValueOrDefault<string?>();
                var dated = text != null && text.StartsWith("daily:", StringComparison.Ordinal) &&
                            DateOnly.TryParseExact(text[6..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
                if (text is not ("daily" or "endless") && !dated) result.AddError($"--play needs daily, daily:YYYY-MM-DD or endless, not \"{text}\".");
            });
            Screenshot.Validators.Add(result =>
            {
                var path = result.GetValueOrDefault<string?>();
                if (string.IsNullOrWhiteSpace(path)) result.AddError("--screenshot needs a file name.");
                else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) result.AddError($"--screenshot writes a PNG; give a file name ending in .png, not \"{path}\".");
            });

            var command = new RootCommand("Pack & Zip — a packing puzzle.")
            {
                Headless,
                Frames,
                Screenshot,
                DataDir,
                Seed,
                Size,
                AutoPlay,
                Ads,
                Play,
                Record,
                Replay,
                Msaa,
                FrameReport,
                Verbose,
            };
            command.Validators.Add(result =>
            {
                if (result.GetResult(Screenshot) != null && result.GetResult(Headless) != null)
                    result.AddError("--screenshot needs a window; it cannot be combined with --headless.");
                if (result.GetResult(Replay) != null)
                {
                    // A replay's input, seed and screen size are the recording's.
                    foreach (var other in new Option[] { Record, AutoPlay, Seed, Size, Ads, Play })
                    {
                        if (result.GetResult(other) != null) result.AddError($"--replay plays the recording's own input, seed, size and ads; it cannot be combined with {other.Name}.");
                    }
                }
            });
            return command;
        }

        /// <summary>Refuses an empty or blank value of <paramref name="option"/>: "OPTION needs <paramref name="what"/>."</summary>
        private static void RequireText(Option<string?> option, string what) =>
            option.Validators.Add(result =>
            {
                if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError($"{option.Name} needs {what}.");
            });

        public CommandLine From(ParseResult result)
        {
            var size = result.GetValue(Size) ?? (540, 960);
            return new CommandLine
            {
                Headless = result.GetValue(Headless),
                Frames = result.GetValue(Frames),
                Screenshot = result.GetValue(Screenshot),
                DataDir = result.GetValue(DataDir),
                Seed = result.GetValue(Seed),
                SizeGiven = result.GetValue(Size) != null,
                Width = size.Width,
                Height = size.Height,
                AutoPlay = result.GetValue(AutoPlay),
                Ads = result.GetValue(Ads),
                Play = result.GetValue(Play),
                Record = result.GetValue(Record),
                Replay = result.GetValue(Replay),
                Msaa = result.GetValue(Msaa) switch { "on" => true, "off" => false, _ => null },
                FrameReport = result.GetValue(FrameReport),
                Verbose = result.GetValue(Verbose),
                Help = result.Action is HelpAction,
            };
        }

        private static (int Width, int Height)? ParseSize(ArgumentResult result)
        {
            var text = Token(result);
            var parts = text.Split('x', 'X');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
                w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            {
                return (w, h);
            }
            result.AddError($"--size needs WIDTHxHEIGHT in pixels, each 100 to 8192, such as 540x960, not \"{text}\".");
            return null;
        }

        private static Quillbrook.Halyard.TestAdMode? ParseAds(ArgumentResult result)
        {
            var text = Token(result);
            if (Quillbrook.Halyard.TestAdModes.TryParse(text, out var mode)) return mode;
            result.AddError($"--ads needs one of {string.Join(", ", Quillbrook.Halyard.TestAdModes.Names)}, not \"{text}\".");
            return null;
        }

        /// <summary>
        /// Overflow counts as a parse failure: "2147483648" gets the same message as "abc". The
        /// null returned after AddError is no usable value; the recorded error is what stops the
        /// run.
        /// </summary>
        private static int? ParseWhole(ArgumentResult result, NumberStyles styles, int least, string need)
        {
            var text = Token(result);
            if (int.TryParse(text, styles, CultureInfo.InvariantCulture, out var n) && n >= least) return n;
            result.AddError($"{need}, not \"{text}\".");
            return null;
        }

        /// <summary>
        /// Empty text stands in for a missing token, so the number and size parsers report their
        /// own error instead of failing on the index.
        /// </summary>
        private static string Token(SymbolResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
    }

    /// <summary>A parser for the program's arguments: the command (for help and errors) and the way back to options.</summary>
    public sealed class Parser
    {
        /// <summary>
        /// Values are looked up by option object, not by name, so the command and the reading back
        /// must share this one instance.
        /// </summary>
        private readonly Definitions _definitions = new();

        public Parser()
        {
            Command = _definitions.CreateCommand();
        }

        /// <summary>The root command; its help text is the program's --help.</summary>
        public RootCommand Command { get; }

        /// <summary>Parses the arguments; <see cref="ParseResult.Errors"/> names every bad one.</summary>
        public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args);

        /// <summary>The options of a result without errors.</summary>
        public CommandLine Options(ParseResult result) => _definitions.From(result);
    }

    /// <summary>Parses the arguments; a wrong one gives an error text that names it (one line per fault).</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var parser = new Parser();
        var result = parser.Parse(args);
        if (result.Errors.Count == 0)
        {
            error = null;
            return parser.Options(result);
        }
        error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
        return new CommandLine();
    }
}
