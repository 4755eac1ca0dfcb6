using System.Globalization;

namespace Game.Desktop;

/// <summary>The desktop program's options, parsed from its arguments.</summary>
internal sealed record CommandLine
{
    public const string Usage =
        """
        Pack & Zip — a packing puzzle.

        Usage: PackAndZip [options]

          --headless          run without a window (the same frame loop, no drawing)
          --frames N          stop after N frames
          --screenshot FILE   write a PNG of the last drawn frame to FILE (needs a window)
          --data-dir DIR      keep preferences, saves and logs in DIR
          --seed N            seed the random choices (confetti, picks) with N
          --size WxH          window size in pixels (default 540x960)
          --autoplay          let the game pack its bags by itself (scripted pointer input)
          --msaa on|off       4x anti-aliasing (default: off on a software renderer, on otherwise)
          --frame-report FILE write frame times, allocations, CPU and peak memory to FILE at exit
          --help              print this text
        """;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Help { get; init; }
    public bool AutoPlay { get; init; }

    /// <summary>4x multisampling as asked for on the command line; null leaves it to the renderer check.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Where to write the frame report at exit (benchmarks and allocation tests), if anywhere.</summary>
    public string? FrameReport { get; init; }

    /// <summary>Parses the arguments; a wrong one gives an error text that names it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--autoplay":
                    result = result with { AutoPlay = true };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of frames of at least 1, not \"{v}\".";
                        return result;
                    }
                    result = result with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name."; return result; }
                    result = result with { Screenshot = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a directory."; return result; }
                    result = result with { DataDir = v };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        error = $"--seed needs a whole number, not \"{v}\".";
                        return result;
                    }
                    result = result with { Seed = n };
                    break;
                }
                case "--msaa":
                {
                    var v = Value();
                    bool? on = v switch { "on" => true, "off" => false, _ => null };
                    if (on == null) { error = $"--msaa needs on or off, not \"{v}\"."; return result; }
                    result = result with { Msaa = on };
                    break;
                }
                case "--frame-report":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--frame-report needs a file name."; return result; }
                    result = result with { FrameReport = v };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X') ?? Array.Empty<string>();
                    if (parts.Length != 2 ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < 100 || h < 100 || w > 8192 || h > 8192)
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, each 100 to 8192, such as 540x960, not \"{v}\".";
                        return result;
                    }
                    result = result with { Width = w, Height = h };
                    break;
                }
                default:
                    error = $"Unknown option \"{arg}\". Try --help.";
                    return result;
            }
        }
        if (result.Screenshot != null && result.Headless)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
        }
        return result;
    }
}
