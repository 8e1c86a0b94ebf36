/*
 * Pins the command-line contract of the app at two levels. Most tests hand an argument array to
 * AppOptions.Parse and inspect the result, where a null Error means the line was accepted. The
 * others go through Program.Run with StringWriters in place of the console, checking the exit code
 * and the text written. No test shares state with another, so they can run in any order.
 */
namespace Duok.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void ParsesTheDocumentedOptions()
    {
        var o = AppOptions.Parse(["--demo", "--size", "1920x1080", "--screenshot", "out/shot.png", "--screenshot-after", "2.5",
            "--frames-report", "frames.json", "--fullscreen", "--uncapped", "--always-redraw", "--run-for", "10"]);
        Assert.Null(o.Error);
        Assert.True(o.Demo);
        // Demo alone must not switch on Stress, although Stress switches on Demo.
        Assert.False(o.Stress);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(2.5f, o.ScreenshotAfter);
        Assert.Equal("frames.json", o.FramesReportPath);
        Assert.True(o.Fullscreen);
        Assert.True(o.Uncapped);
        Assert.True(o.AlwaysRedraw);
        Assert.Equal(10f, o.RunFor);
    }

    [Fact]
    public void DefaultsToTheGameInA1280x720Window()
    {
        var o = AppOptions.Parse([]);
        Assert.Null(o.Error);
        Assert.False(o.Demo);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.ScreenshotPath);
        // Null, not zero, stands for no time limit; a given value of 0 is rejected as an error.
        Assert.Null(o.RunFor);
        Assert.False(o.AlwaysRedraw);
    }

    [Fact]
    public void GameStartOptionsArePassedToTheGame()
    {
        var o = AppOptions.Parse(["--mode", "Hard", "--level", "7", "--size", "1920x1080"]);
        Assert.Null(o.Error);
        // Only the game's own options are forwarded, in order; --size is consumed by the app and
        // must not reach GameArgs.
        Assert.Equal(["--mode", "Hard", "--level", "7"], o.GameArgs);
    }

    [Fact]
    public void A_value_may_follow_its_option_after_an_equals_sign()
    {
        // Mixes both spellings in one line: --mode=Hard must come out as the two entries "--mode",
        // "Hard", just as if a space had been used, while --seed lands in Seed and stays out of
        // GameArgs.
        var o = AppOptions.Parse(["--size=1920x1080", "--mode=Hard", "--level=7", "--seed=42", "--screenshot=a=b.png", "--screenshot-after", "3"]);
        Assert.Null(o.Error);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal(["--mode", "Hard", "--level", "7"], o.GameArgs);
        Assert.Equal(42, o.Seed);
        // Only the first '=' splits: the rest is the value.
        Assert.Equal("a=b.png", o.ScreenshotPath);
        Assert.Equal(3f, o.ScreenshotAfter);
        Assert.Contains("takes no value", AppOptions.Parse(["--fullscreen=true"]).Error);
    }

    [Fact]
    public void StressImpliesDemo()
    {
        var o = AppOptions.Parse(["--stress"]);
        Assert.True(o.Demo && o.Stress);
    }

    /// <summary>
    /// Each row is one whole command line. They cover missing values, malformed or out-of-range
    /// sizes, an option name where a value is expected ("--screenshot" "--demo"), and flags given a
    /// value. NaN needs its own row because it parses as a float and compares false with
    /// everything, so a plain "less than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "12x7")]
    [InlineData("--size", "-1280x720")]
    [InlineData("--size", "99999x720")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot", "--demo")]
    [InlineData("--screenshot-after", "soon")]
    [InlineData("--screenshot-after", "-1")]
    [InlineData("--screenshot-after", "NaN")]
    [InlineData("--run-for", "0")]
    [InlineData("--demo", "extra")]
    [InlineData("--demo=yes")]
    [InlineData("--size=")]
    [InlineData("--size=12x7")]
    [InlineData("--bogus=1")]
    public void RejectsBadCommandLines(params string[] args)
    {
        var o = AppOptions.Parse(args);
        // Only the presence of an error is asserted, so rewording a message does not break these
        // rows.
        Assert.NotNull(o.Error);
    }

    /// <summary>
    /// The first string of a row is the expected message fragment and the rest become the
    /// arguments. Level 29 is one past the upper bound of 28.
    /// </summary>
    [Theory]
    [InlineData("unknown mode 'Sideways'", "--mode", "Sideways")]
    [InlineData("--level needs --mode", "--level", "3")]
    [InlineData("outside 1..28", "--mode", "Easy", "--level", "29")]
    public void BadGameStartOptionsStopBeforeTheWindowOpens(string message, params string[] args)
    {
        var err = new StringWriter();
        int code = Program.Run(args, Console.Out, err);
        Assert.Equal(AppOptions.UsageExitCode, code);
        Assert.Contains(message, err.ToString());
    }

    [Fact]
    public void VersionPrintsThePlainVersionNumberOfTheBuild()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], output, new StringWriter()));
        Assert.Equal("Duok " + AppVersion.Text, output.ToString().Trim());
        // One number for everything that shows it: no commit suffix, and the assembly's own version agrees.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Text);
        Assert.Equal(AppVersion.Text, typeof(Program).Assembly.GetName().Version!.ToString(3));
        Assert.Equal(AppVersion.Text, typeof(Duok.Engine.Core.GameRuntime).Assembly.GetName().Version!.ToString(3));
    }

    [Fact]
    public void UnknownOptionExitsWithUsageCodeAndMessage()
    {
        var err = new StringWriter();
        int code = Program.Run(["--frobnicate"], Console.Out, err);
        Assert.Equal(AppOptions.UsageExitCode, code);
        // The error stream must carry both the offending option, quoted as typed, and the usage
        // text.
        Assert.Contains("unknown option '--frobnicate'", err.ToString());
        Assert.Contains("usage:", err.ToString());
    }
}
