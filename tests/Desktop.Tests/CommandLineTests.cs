/*
 * Checks the option parser inside the test process, without starting the program:
 * CommandLine.Parse takes the argument array, returns the parsed values and reports a refusal
 * through its out error. Good input must leave the error null and give the expected values; bad
 * input must set an error that quotes the offending piece. Combinations that conflict have their
 * own tests, because there the error has to name both sides. The tests share no state and touch no
 * files, so the paths in the tables need not exist.
 */
using Game.Desktop;

namespace Desktop.Tests;

public class CommandLineTests
{
    // CommandLine is internal to the program, so the table carries it as object.
    public static TheoryData<string[], object> GoodArguments => new()
    {
        { ["--headless", "--frames", "30"], new CommandLine { Headless = true, Frames = 30 } },
        { ["--frames", "1", "--screenshot", "out/shot.png"], new CommandLine { Frames = 1, Screenshot = "out/shot.png" } },
        { ["--data-dir", "/tmp/pz data"], new CommandLine { DataDir = "/tmp/pz data" } },
        { ["--seed", "-3"], new CommandLine { Seed = -3 } },
        { ["--seed", "2147483647"], new CommandLine { Seed = int.MaxValue } },
        { ["--size", "540x960"], new CommandLine { Width = 540, Height = 960, SizeGiven = true } },
        { ["--size", "1080X1920"], new CommandLine { Width = 1080, Height = 1920, SizeGiven = true } },
        { ["--size", "100x8192"], new CommandLine { Width = 100, Height = 8192, SizeGiven = true } },
        { ["--help"], new CommandLine { Help = true } },
        { ["--record", "bug.pzr", "--autoplay"], new CommandLine { Record = "bug.pzr", AutoPlay = true } },
        { ["--replay", "bug.pzr", "--headless"], new CommandLine { Replay = "bug.pzr", Headless = true } },
        { ["--ads", "none"], new CommandLine { Ads = Quillbrook.Halyard.TestAdMode.None } },
        { ["--ads", "test"], new CommandLine { Ads = Quillbrook.Halyard.TestAdMode.Test } },
        { ["--ads", "test:fail-load"], new CommandLine { Ads = Quillbrook.Halyard.TestAdMode.FailLoad } },
        { ["--ads", "TEST:FAIL-SHOW"], new CommandLine { Ads = Quillbrook.Halyard.TestAdMode.FailShow } },
        { ["--msaa", "on"], new CommandLine { Msaa = true } },
        { ["--frame-report", "frames.txt"], new CommandLine { FrameReport = "frames.txt" } },
        { ["--verbose", "--headless"], new CommandLine { Verbose = true, Headless = true } },
        { ["--msaa", "off", "--headless"], new CommandLine { Msaa = false, Headless = true } },
        { ["-h", "--headless"], new CommandLine { Help = true, Headless = true } },
    };

    /// <summary>
    /// The whole object is compared, so a row also pins the options it does not mention to their
    /// defaults. The row for 540x960 shows why SizeGiven exists: those are the default numbers too,
    /// so the width and height alone cannot tell a chosen size from none.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_parse_to_their_values(string[] args, object expected)
    {
        var parsed = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, parsed);
    }

    [Fact]
    public void Without_arguments_the_window_is_portrait_540_by_960_and_runs_until_closed()
    {
        // Msaa has three states: null here means that the option was not given, which differs from
        // an explicit off (false).
        var parsed = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal((540, 960), (parsed.Width, parsed.Height));
        Assert.False(parsed.Headless);
        Assert.Null(parsed.Frames);
        Assert.Null(parsed.Msaa);
    }

    /// <summary>
    /// Where a value was given, the error must hold it in double quotes; where it is missing or
    /// blank, the error must hold the option's name. Several rows sit just outside a limit:
    /// 2147483648 is one more than an int can hold, and 8193 is one more than the side of 8192 that
    /// the good arguments accept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "--fullscreen")]
    [InlineData(new[] { "shot.png" }, "shot.png")]
    [InlineData(new[] { "--frames", "0" }, "\"0\"")]
    [InlineData(new[] { "--frames", "x" }, "\"x\"")]
    [InlineData(new[] { "--frames", "-5" }, "\"-5\"")]
    [InlineData(new[] { "--frames", "2147483648" }, "\"2147483648\"")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--size", "10x10" }, "\"10x10\"")]
    [InlineData(new[] { "--size", "540" }, "\"540\"")]
    [InlineData(new[] { "--size", "540x960x2" }, "\"540x960x2\"")]
    [InlineData(new[] { "--size", "8193x960" }, "\"8193x960\"")]
    [InlineData(new[] { "--size" }, "--size")]
    [InlineData(new[] { "--seed", "many" }, "\"many\"")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir")]
    [InlineData(new[] { "--ads", "test:fail" }, "\"test:fail\"")]
    [InlineData(new[] { "--ads" }, "--ads")]
    [InlineData(new[] { "--msaa", "4" }, "\"4\"")]
    [InlineData(new[] { "--msaa" }, "--msaa")]
    [InlineData(new[] { "--frame-report" }, "--frame-report")]
    public void A_bad_argument_is_refused_with_an_error_that_names_it(string[] args, string offending)
    {
        // Only the error is examined; what Parse returns beside it is left open here.
        CommandLine.Parse(args, out var error);

        Assert.NotNull(error);
        Assert.Contains(offending, error);
    }

    [Theory]
    [InlineData("--record", "other.pzr")]
    [InlineData("--autoplay", null)]
    [InlineData("--seed", "4")]
    [InlineData("--size", "600x800")]
    [InlineData("--ads", "test")]
    public void A_replay_refuses_options_that_would_change_what_it_plays(string option, string? value)
    {
        // A null value marks an option that takes none. It is left out of the array, so
        // "--autoplay" gives three arguments and "--seed" with "4" gives four; passing the null on
        // would hand the parser a null argument.
        string[] args = value == null ? ["--replay", "session.pzr", option] : ["--replay", "session.pzr", option, value];

        CommandLine.Parse(args, out var error);

        Assert.NotNull(error);
        Assert.Contains("--replay", error);
        Assert.Contains(option, error);
    }

    /// <summary>
    /// The outer object array is needed because InlineData takes a params array: a lone string[]
    /// would itself be taken as the argument list, and the first row would give the method four
    /// strings instead of one array.
    /// </summary>
    [Theory]
    [InlineData(new object[] { new[] { "--headless", "--frames", "3", "--screenshot", "shot.png" } })]
    [InlineData(new object[] { new[] { "--screenshot", "shot.png", "--headless" } })]
    public void A_screenshot_is_refused_with_headless_in_either_order_and_the_error_names_both(string[] args)
    {
        CommandLine.Parse(args, out var error);

        Assert.NotNull(error);
        Assert.Contains("--screenshot", error);
        Assert.Contains("--headless", error);
    }
}
