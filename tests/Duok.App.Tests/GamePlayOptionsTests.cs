/*
 * Feeds argument arrays straight to AppOptions.Parse and reads back the result, with no window or
 * game started. Bad input is reported through Error rather than thrown, so the tests check that
 * property for null or for the reason text. The cases cover accepted values, refused values and
 * the dependence of --screenshot-when on --screenshot.
 */
namespace Duok.App.Tests;

/// <summary>The developer options that make game play shots reproducible: --seed, --autoplay, --screenshot-when.</summary>
public class GamePlayOptionsTests
{
    [Fact]
    public void Seed_autoplay_and_the_lightning_screenshot_parse_and_leave_the_game_options_to_the_game()
    {
        var o = AppOptions.Parse(["--mode", "Hard", "--level", "22", "--seed", "7", "--autoplay",
            "--screenshot", "bolt.png", "--screenshot-when", "lightning", "--screenshot-after", "10"]);
        Assert.Null(o.Error);
        Assert.Equal(7, o.Seed);
        Assert.True(o.AutoPlay);
        Assert.True(o.ScreenshotAtLightning);
        // A bare "lightning" means the first match; the "lightning:5" below picks the fifth.
        Assert.Equal(1, o.ScreenshotLightningMatch);
        Assert.Equal(10f, o.ScreenshotAfter);
        Assert.Equal(5, AppOptions.Parse(["--screenshot", "b.png", "--screenshot-when", "lightning:5"]).ScreenshotLightningMatch);
        // Arguments the parser does not take itself are handed on in their given order, here mode
        // and level with their values.
        Assert.Equal(["--mode", "Hard", "--level", "22"], o.GameArgs);

        Assert.Equal("smoke", AppOptions.Parse(["--screenshot", "s.png", "--screenshot-when", "smoke:2"]).ScreenshotMoment?.Kind);
        Assert.Equal("won", AppOptions.Parse(["--screenshot", "w.png", "--screenshot-when", "won"]).ScreenshotMoment?.Kind);
        Assert.Equal("--screenshot-when needs --screenshot PATH", AppOptions.Parse(["--screenshot-when", "paused"]).Error);

        var plain = AppOptions.Parse(["--mode", "Easy"]);
        Assert.Null(plain.Seed);
        Assert.False(plain.AutoPlay || plain.ScreenshotAtLightning);
    }

    /// <summary>
    /// The seed 99999999999 is all digits but exceeds the 32-bit range. A count must be a single
    /// number from 1 up, and "paused" takes none, although "smoke" does.
    /// </summary>
    [Theory]
    [InlineData("--seed", "-1", "--seed wants a whole number")]
    [InlineData("--seed", "1.5", "--seed wants a whole number")]
    [InlineData("--seed", "99999999999", "--seed wants a whole number")]
    [InlineData("--screenshot-when", "fog", "knows only 'lightning'")]
    [InlineData("--screenshot-when", "paused:2", "knows only 'lightning'")]
    [InlineData("--screenshot-when", "smoke:0", "knows only 'lightning'")]
    [InlineData("--screenshot-when", "lightning:0", "knows only 'lightning'")]
    [InlineData("--screenshot-when", "lightning:x", "knows only 'lightning'")]
    [InlineData("--screenshot-when", "lightning:2:3", "knows only 'lightning'")]
    public void Bad_values_are_refused_with_the_reason(string option, string value, string reason)
    {
        // A screenshot path is supplied in each case, so the missing-path error cannot stand in
        // for the expected reason.
        var o = AppOptions.Parse([option, value, "--screenshot", "x.png"]);
        Assert.NotNull(o.Error);
        Assert.Contains(reason, o.Error);
    }

    [Fact]
    public void A_screenshot_condition_without_a_screenshot_is_refused()
    {
        var o = AppOptions.Parse(["--screenshot-when", "lightning"]);
        Assert.Equal("--screenshot-when needs --screenshot PATH", o.Error);
        // An option at the end of the line has no value to read and is refused too.
        Assert.Contains("needs a value", AppOptions.Parse(["--seed"]).Error);
    }
}
