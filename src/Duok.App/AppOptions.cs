/*
 * Turns the argument list into one object that the rest of the app can read, with defaults
 * standing for whatever was not given. Parse walks the words once from left to right, and each
 * option takes its value through a local helper that also moves the walk forward. Values are
 * checked for form and range as they are read, while rules that tie two options together wait
 * until the walk is over. The first word that goes wrong ends the walk, and properties set before
 * it keep their values, so a caller has to look at Error before using the others. Options meant
 * for the game are collected in GameArgs as plain words instead of properties.
 */
using System.Globalization;

namespace Duok.App;

/// <summary>The executable's command line, parsed. Unknown or malformed options give an <see cref="Error"/>.</summary>
public sealed class AppOptions
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Usage text printed with --help and after a bad option.</summary>
    public const string Usage =
        "usage: Duok [options]   (an option's value follows it after a space or '=': --size 1920x1080, --size=1920x1080)\n" +
        "  --demo                     show the engine demo scene instead of the game\n" +
        "  --stress                   the demo with a benchmark-sized load (200 sprites, 20 lines, 300 particles, 50 tweens, 20 routines)\n" +
        "  --size WIDTHxHEIGHT        window size in pixels (default: as the window was left, else 1280x720)\n" +
        "  --fullscreen               start fullscreen (F11 toggles)\n" +
        "  --screenshot PATH          save a PNG of the window, then quit\n" +
        "  --screenshot-after SECONDS seconds of running before the screenshot (default 2)\n" +
        "  --text-report PATH         with --screenshot: write the frame's text lines (words, size, colour, box) as JSON\n" +
        "  --frames-report PATH       write frame-time statistics (JSON) when the run ends\n" +
        "  --run-for SECONDS          quit after this many seconds\n" +
        "  --uncapped                 no frame-rate cap (for measuring)\n" +
        "  --always-redraw            draw every frame, changed or not (for measuring)\n" +
        "  --no-msaa                  no multisampling (software GL gets none anyway; DUOK_MSAA=0/1 forces it)\n" +
        "  --mode MODE [--level N]    start straight into a level (MODE: Easy, Normal, Hard, Challenge, Tutorial)\n" +
        "  --scene SCENE              open Menu, WinGame or OverGame straight away (after --mode and --level if given)\n" +
        "  --press STEP[,STEP...]     press buttons one after another, 0.8 s apart: a button's object path in the scene\n" +
        "                             (e.g. Canvas/BtnInformation), key:NAME (e.g. key:Escape), text:WORDS (typed) or\n" +
        "                             wait:SECONDS\n" +
        "  --seed N                   seed of the deal (same seed, mode, level and size: same board)\n" +
        "  --autoplay                 press automatic play once the tiles have entered\n" +
        "  --service-screen leaderboards|achievements\n" +
        "                             open that screen of the leaderboard service at start (signing in the local player)\n" +
        "  --screenshot-when lightning[:N] | smoke[:N] | blue-lightning[:N] | refused | paused | won | timeup\n" +
        "                             the screenshot waits for the N-th match drawn with a lightning line\n" +
        "                             (default the first) at or after --screenshot-after seconds\n" +
        "  --language CODE            show this run in a language (en, de, fr, es, pt-BR, it, pl, ru, tr; qps: the\n" +
        "                             pseudo-language, every text longer and accented), without storing it\n" +
        "  --reduce-motion            this run with \"Reduce motion\" on (not stored)\n" +
        "  --larger-text              this run with \"Larger text\" on (not stored)\n" +
        "  --pad-script SCRIPT        a scripted game controller, read at the window's own controller polling: steps\n" +
        "                             after commas, e.g. connect,wait:1,right,a,start (see docs/gamepad.md)\n" +
        "  --soak MINUTES             the soak benchmark: every level of every mode by automatic play, the menu between\n" +
        "                             modes, round after round, memory logged every minute (bench/soak.sh)\n" +
        "  --soak-speed N             game time at N times the clock during --soak (1 to 16, default 1)\n" +
        "  --version                  print the game's version\n" +
        "  --help                     this text";

    /// <summary>Minutes of the soak benchmark, or null.</summary>
    public double? SoakMinutes { get; private set; }

    /// <summary>Game time per second of the clock during the soak.</summary>
    public float SoakSpeed { get; private set; } = 1f;

    /// <summary>Show the demo scene.</summary>
    public bool Demo { get; private set; }

    /// <summary>Show the demo under benchmark load.</summary>
    public bool Stress { get; private set; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Start fullscreen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>--size or --fullscreen was given: this run's window does not reopen the way the last one was left.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>PNG to save, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Where the screenshot frame's text lines go (JSON), or null.</summary>
    public string? TextReportPath { get; private set; }

    /// <summary>Seconds before the screenshot.</summary>
    public float ScreenshotAfter { get; private set; } = 2f;

    /// <summary>Frame statistics file, or null.</summary>
    public string? FramesReportPath { get; private set; }

    /// <summary>Seconds after which the app quits by itself, or null to run until closed.</summary>
    public float? RunFor { get; private set; }

    /// <summary>No frame cap.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Draw every frame whole, even when nothing on screen changed.</summary>
    public bool AlwaysRedraw { get; private set; }

    /// <summary>Turn off 4x multisampling.</summary>
    public bool NoMultisampling { get; private set; }

    /// <summary>The game's own start options (--mode, --level), passed on to the game untouched.</summary>
    public List<string> GameArgs { get; } = new();

    /// <summary>Seed of the deal (the board's picture list), or null for the clock's seed.</summary>
    public int? Seed { get; private set; }

    /// <summary>Press automatic play once the entry wave is over.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>The screenshot waits for a lightning line on screen (after <see cref="ScreenshotAfter"/> seconds).</summary>
    public bool ScreenshotAtLightning { get; private set; }

    /// <summary>Which match drawn with lightning the screenshot waits for: 1 the first, 2 the second, ...</summary>
    public int ScreenshotLightningMatch { get; private set; } = 1;

    /// <summary>Buttons (object paths) or keys ("key:NAME") to press one after another once the game runs.</summary>
    public List<string> Presses { get; } = new();

    /// <summary>Another moment of play the screenshot waits for (see the usage text), or null.</summary>
    public VANTIR.DUOK.DUOKScreenshotMoment? ScreenshotMoment { get; private set; }

    /// <summary>The scripted game controller (--pad-script), or null.</summary>
    public Duok.Host.Raylib.PadScript? PadScript { get; private set; }

    /// <summary>--help was given.</summary>
    public bool Help { get; private set; }

    /// <summary>--version was given.</summary>
    public bool Version { get; private set; }

    /// <summary>What was wrong with the command line, or null when it parsed.</summary>
    public string? Error { get; private set; }

    /// <summary>Parses the arguments; never throws (problems land in <see cref="Error"/>).</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // Error doubles as the stop signal: once a round sets it no further word is read, so a
        // later mistake cannot replace the message about an earlier one.
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i];
            // "--size=1920x1080" is "--size 1920x1080": the value rides in the same word.
            string? inline = null;
            // Only the first '=' splits the word, so a value may hold more of them. For
            // "--size=1920x1080" eq is 6, which gives the name "--size" and the value "1920x1080".
            // Requiring eq > 2 leaves "--=x" whole, because it has no name before the '=', and it
            // ends up as an unknown option.
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            // Records whether the option's case asked for a value. A plain switch such as --demo
            // does not ask, which is how "--demo=1" is caught after the switch statement.
            bool valueUsed = false;
            // Fetches the current option's value, or sets Error and returns null; the cases below
            // test for null and then do nothing more. It works on the loop's own variables, so it
            // must be called at most once per option: a second call could swallow the following
            // word as well.
            string? Value()
            {
                valueUsed = true;
                if (inline != null)
                {
                    // An inline value is returned without the "--" test used below, so the '='
                    // form is the way to pass a value that itself begins with two dashes.
                    if (inline.Length > 0) return inline;
                    o.Error = $"option {a} needs a value after '='";
                    return null;
                }
                // Advancing i here keeps the loop from reading the value again as an option. A
                // following word that starts with "--" counts as the next option, so "--size
                // --demo" reports a missing value. A single dash is accepted as a value: "--seed
                // -5" gets as far as the seed's own check and is refused there with the allowed
                // range.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                o.Error = $"option {a} needs a value";
                return null;
            }
            // When an option is repeated, single values are overwritten and lists grow: "--seed 1
            // --seed 2" leaves 2, while two --press options queue their steps one after the other.
            switch (a)
            {
                case "--demo": o.Demo = true; break;
                // Stress is a load on the demo scene, so it switches Demo on too and works without
                // --demo.
                case "--stress": o.Demo = true; o.Stress = true; break;
                // Marks the window as given but leaves Width and Height alone, so without --size
                // they stay at 1280 and 720.
                case "--fullscreen": o.Fullscreen = o.WindowGiven = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--always-redraw": o.AlwaysRedraw = true; break;
                case "--no-msaa": o.NoMultisampling = true; break;
                // Asking for help does not end the walk: a bad option after it still sets Error,
                // and then both are set.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--mode" or "--level" or "--scene" or "--service-screen":
                    // Name and value are added as two entries even if they came joined by '=', so
                    // the game sees a single form. The value is not checked here.
                    if (Value() is { } gameValue) { o.GameArgs.Add(a); o.GameArgs.Add(gameValue); }
                    break;
                case "--language":
                    if (Value() is { } language)
                    {
                        // Unlike the other game options this one is checked before it is passed
                        // on, so a wrong code is reported with the list of codes that would work.
                        if (VANTIR.DUOK.DUOKLanguages.IsKnown(language)) { o.GameArgs.Add(a); o.GameArgs.Add(language); }
                        else o.Error = $"--language wants one of {string.Join(", ", VANTIR.DUOK.DUOKLanguages.Codes)} or {VANTIR.DUOK.DUOKLanguages.PSEUDO} (the pseudo-language), got '{language}'";
                    }
                    break;
                case "--reduce-motion" or "--larger-text": o.GameArgs.Add(a); break;
                case "--pad-script":
                    if (Value() is { } pad)
                    {
                        if (Duok.Host.Raylib.PadScript.TryParse(pad, out var script, out string? padError)) o.PadScript = script;
                        else o.Error = "--pad-script: " + padError;
                    }
                    break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--press":
                    if (Value() is { } steps)
                    {
                        // Commas separate steps wherever they stand, so "text:a,b" becomes the two
                        // steps "text:a" and "b". Blank steps are dropped and spaces around a step
                        // are trimmed.
                        foreach (string step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        {
                            // Key names are checked now, ignoring case, so that a misspelt one
                            // fails at the command line and not in the middle of a run.
                            if (step.StartsWith("key:", StringComparison.Ordinal) && !Enum.TryParse<Duok.Engine.Input.Key>(step[4..], ignoreCase: true, out _))
                                o.Error = $"--press: unknown key '{step[4..]}'";
                            // The range test is written as a condition to be met and then negated,
                            // so "NaN", which parses as a number but fails every comparison, is
                            // refused too. "wait:0.5" passes and "wait:601" does not.
                            if (step.StartsWith("wait:", StringComparison.Ordinal)
                                && !(double.TryParse(step[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out double wait) && wait >= 0 && wait <= 600))
                                o.Error = $"--press: a wait wants seconds from 0 to 600, got '{step[5..]}'";
                            // The step keeps its prefix, so whoever plays the list must tell the
                            // kinds apart again. Object paths and text steps are stored without
                            // any check.
                            o.Presses.Add(step);
                        }
                    }
                    break;
                case "--seed":
                    if (Value() is { } seedText)
                    {
                        // NumberStyles.None allows digits alone: no sign, no blanks, no
                        // separators. Since numbers too large for an int fail as well, the
                        // accepted range is exactly the one the message names.
                        if (int.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed;
                        else o.Error = $"--seed wants a whole number from 0 to {int.MaxValue}, got '{seedText}'";
                    }
                    break;
                case "--screenshot-when":
                    if (Value() is { } when)
                    {
                        // Lightning is handled here because it has its own two properties; other
                        // words go whole to DUOKScreenshotMoment. "lightning" keeps the match
                        // number at its default of 1, and "lightning:3" splits into two parts and
                        // sets it to 3. A lightning count that is not a number from 1 to 1000
                        // falls through to the later branches.
                        string[] parts = when.Split(':');
                        if (parts[0] == "lightning" && parts.Length == 1) o.ScreenshotAtLightning = true;
                        else if (parts[0] == "lightning" && parts.Length == 2
                            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int nth) && nth is >= 1 and <= 1000)
                        {
                            o.ScreenshotAtLightning = true;
                            o.ScreenshotLightningMatch = nth;
                        }
                        else if (VANTIR.DUOK.DUOKScreenshotMoment.TryParse(when, out var moment, out _)) o.ScreenshotMoment = moment;
                        else o.Error = $"--screenshot-when knows only 'lightning' or 'lightning:N', {VANTIR.DUOK.DUOKScreenshotMoment.Known} (N from 1 to 1000), got '{when}'";
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } shot)
                    {
                        // The blank test comes first so that an empty path gets its own message
                        // and not the one about the .png ending.
                        if (shot.Trim().Length == 0) o.Error = "--screenshot needs a file path";
                        else if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) o.Error = $"--screenshot path '{shot}' must end in .png";
                        else o.ScreenshotPath = shot;
                    }
                    break;
                case "--text-report":
                    if (Value() is { } report)
                    {
                        if (report.Trim().Length == 0) o.Error = "--text-report needs a file path";
                        else o.TextReportPath = report;
                    }
                    break;
                case "--screenshot-after":
                    if (Value() is { } after)
                    {
                        if (TryPositive(after, allowZero: true, out float s)) o.ScreenshotAfter = s;
                        else o.Error = $"--screenshot-after wants seconds (a number from 0 to 3600), got '{after}'";
                    }
                    break;
                case "--soak":
                    if (Value() is { } soak)
                    {
                        // The upper limit is a day, 24 * 60 = 1440 minutes. Fractions are
                        // accepted, so 0.5 runs for 30 seconds; zero, negative numbers and NaN
                        // fail the comparisons.
                        if (double.TryParse(soak, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 && m <= 24 * 60) o.SoakMinutes = m;
                        else o.Error = $"--soak wants minutes (a number above 0 up to 1440), got '{soak}'";
                    }
                    break;
                case "--soak-speed":
                    if (Value() is { } speed)
                    {
                        // The lower bound of 1 means game time can be sped up but not slowed below
                        // the clock.
                        if (float.TryParse(speed, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 1 && f <= 16) o.SoakSpeed = f;
                        else o.Error = $"--soak-speed wants a factor from 1 to 16, got '{speed}'";
                    }
                    break;
                case "--run-for":
                    if (Value() is { } run)
                    {
                        // Zero is refused here, though --screenshot-after takes it: a screenshot
                        // may be due at once, but a run needs some length.
                        if (TryPositive(run, allowZero: false, out float s)) o.RunFor = s;
                        else o.Error = $"--run-for wants seconds (a number above 0 up to 3600), got '{run}'";
                    }
                    break;
                case "--frames-report":
                    if (Value() is { } rep)
                    {
                        if (rep.Trim().Length == 0) o.Error = "--frames-report needs a file path";
                        else o.FramesReportPath = rep;
                    }
                    break;
                case "--size":
                    if (Value() is { } size)
                    {
                        // WindowGiven is set only together with a valid size, so a refused one
                        // leaves the default size and the flag untouched.
                        if (TryParseSize(size, out int w, out int h)) { o.Width = w; o.Height = h; o.WindowGiven = true; }
                        else o.Error = $"--size wants WIDTHxHEIGHT between 480x270 and 7680x4320, got '{size}'";
                    }
                    break;
                default:
                    // A word without a leading dash is probably a stray value, as the "yes" in
                    // "--demo yes", so the message then also explains how values are written. A
                    // mistyped option such as "-x" gets the short message.
                    o.Error = $"unknown option '{a}'" + (a.StartsWith('-') ? "" : " (options start with --, and take their value after a space or '=': --size 1920x1080)");
                    break;
            }
            // Catches a value joined to an option that takes none. The option's effect has already
            // been applied by then, but Error is set. The test for an earlier Error keeps the
            // unknown-option message from being replaced for a word like "--foo=1".
            if (o.Error == null && inline != null && !valueUsed) o.Error = $"option {a} takes no value, got '{a}={inline}'";
        }
        // Checked after the loop so that the order of the options does not matter:
        // "--screenshot-when won --screenshot a.png" is as good as the reverse.
        if (o.Error == null && (o.ScreenshotAtLightning || o.ScreenshotMoment != null) && o.ScreenshotPath == null)
            o.Error = "--screenshot-when needs --screenshot PATH";
        if (o.Error == null && o.TextReportPath != null && o.ScreenshotPath == null)
            o.Error = "--text-report needs --screenshot PATH";
        return o;
    }

    /// <summary>
    /// Reads a number of seconds up to and including 3600 for --screenshot-after and --run-for;
    /// allowZero decides whether the lower bound itself is accepted. The invariant culture makes
    /// "1.5" mean the same on every machine.
    /// </summary>
    private static bool TryPositive(string text, bool allowZero, out float value)
    {
        bool ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value) && (allowZero ? value >= 0f : value > 0f) && value <= 3600f;
        // A number can parse and still be out of range, such as 5000, so the result is cleared to
        // keep a refused value from reaching the caller.
        if (!ok) value = 0f;
        return ok;
    }

    /// <summary>Parses "WIDTHxHEIGHT" (x or X) within sane window limits.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both results start at zero and are filled in only after every check, so each failing
        // return hands back 0 by 0.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // Exactly two parts are wanted: "1920" gives one and "1x2x3" gives three, and both are
        // refused.
        if (parts.Length != 2) return false;
        // Digits only, as for the seed, so "1920 x 1080" fails on its blanks and "-1920x1080" on
        // its sign.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        // The limits are inclusive and each side is tested by itself: 480x270 and 7680x4320 pass,
        // 479x1080 does not. The error message for --size repeats these four numbers, so change
        // them together.
        if (w < 480 || h < 270 || w > 7680 || h > 4320) return false;
        width = w;
        height = h;
        return true;
    }
}
