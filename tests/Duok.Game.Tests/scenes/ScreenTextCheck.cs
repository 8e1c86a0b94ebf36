using System.Globalization;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using Duok.TestKit;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>
/// Looks at the text of a screen as the window would draw it (the font's own advances, see <see cref="AtlasTextMeasurer"/>)
/// at each of the window sizes, and notes every text that leaves its box, lies on another text, is drawn under 11 px at
/// 800x600, or (in a language other than English) is still in English. The findings of a whole walk are kept, so one run
/// names every problem at once.
/// </summary>
internal sealed class ScreenTextCheck
{
    /// <summary>The window sizes every screen is looked at in.</summary>
    public static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (900, 900)];

    private readonly string _language;
    private readonly List<string> _findings = new();
    private readonly List<string> _screens = new();

    public ScreenTextCheck(string language) => _language = language;

    /// <summary>The problems found so far, one line each.</summary>
    public IReadOnlyList<string> Findings => _findings;

    /// <summary>How many drawn, uncovered texts were looked at in all.</summary>
    public int Inspected { get; private set; }

    /// <summary>The screens looked at.</summary>
    public IReadOnlyList<string> Screens => _screens;

    /// <summary>The developer options that show a run in this check's language.</summary>
    public string[] Args(params string[] more) => _language == DUOKLanguages.SOURCE ? more : ["--language", _language, .. more];

    /// <summary>Makes the game's headless host measure text as the window does (before its first frame).</summary>
    public static void MeasureAsTheWindow(HeadlessGame game) => game.Host.Platform.Text = new AtlasTextMeasurer(game.Runtime.Assets);

    /// <summary>Looks at the screen the game shows now, at every size, and puts the window back to <paramref name="back"/>.</summary>
    public void Look(HeadlessGame game, string screen, (int W, int H)? back = null)
    {
        _screens.Add(screen);
        var before = (game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        foreach (var (w, h) in Sizes)
        {
            game.Runtime.Screen.SetSize(w, h);
            // A size change is laid out in the next frame and its text fitted when drawn.
            game.Host.RunFrames(3);
            Inspect(game, $"{screen} at {w}x{h}", w, h);
        }
        var (bw, bh) = back ?? before;
        game.Runtime.Screen.SetSize(bw, bh);
        game.Host.RunFrames(2);
    }

    /// <summary>Fails with every finding when there is any.</summary>
    public void AssertNone()
    {
        Assert.True(_screens.Count > 0, "no screen was looked at");
        Assert.True(_findings.Count == 0,
            $"{_findings.Count} problems in {_language} over {_screens.Count} screens:\n" + string.Join("\n", _findings.Distinct().Take(60)));
    }

    private void Inspect(HeadlessGame game, string where, int width, int height)
    {
        GameRuntime runtime = game.Runtime;
        DrawList list = game.Host.LastDrawList;
        long frame = runtime.Time.FrameCount;
        var drawn = new List<(Label Label, RectF Visible)>();
        foreach (Label label in runtime.FindObjectsOfType<Label>())
        {
            if (label.DrawnFrame != frame || label.ShownText.Length == 0 || label.DrawnCommandIndex < 0 || label.DrawnCommandIndex >= list.Count)
                continue;
            RectF visible = Intersect(label.DrawnBounds, ClipAt(list, label.DrawnCommandIndex, width, height));
            string name = label.SceneObject.Path + " \"" + Short(label.ShownText) + "\"";
            if (!Inside(label.DrawnBounds, label.DrawnBox, 1f))
                _findings.Add($"{where}: {name} leaves its box: text {Fmt(label.DrawnBounds)} in {Fmt(label.DrawnBox)} (drawn at {label.DrawnScale:P0})");
            if (width == 800 && height == 600 && label.DrawnSize < 11f && visible.Width > 0)
                _findings.Add($"{where}: {name} is drawn {label.DrawnSize:F1} px tall, under 11 px");
            if (_language != DUOKLanguages.SOURCE && label.Localize && !label.ShownTranslated && HasWords(label.ShownText))
                _findings.Add($"{where}: {name} is not translated");
            if (visible.Width > 0.5f && visible.Height > 0.5f && !IsCovered(list, label.DrawnCommandIndex, visible))
                drawn.Add((label, visible));
            if (Environment.GetEnvironmentVariable("DUOK_FIT_REPORT") == "1" && label.DrawnScale < 0.9f)
                Console.WriteLine($"fit {_language} {where}: {name} at {label.DrawnScale:P0}");
        }
        // A screen with no text drawn means the look went wrong, not that the text is right.
        if (drawn.Count == 0)
            _findings.Add($"{where}: no text is drawn");
        Inspected += drawn.Count;
        drawn.Sort((a, b) => a.Label.DrawnCommandIndex.CompareTo(b.Label.DrawnCommandIndex));
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                RectF overlap = Intersect(drawn[i].Visible, drawn[j].Visible);
                if (overlap.Width <= 1f || overlap.Height <= 1f)
                    continue;
                // A panel or a tooltip drawn between the two lies under the later one: not two texts on each other.
                if (CoveredBetween(list, drawn[i].Label.DrawnCommandIndex, drawn[j].Label.DrawnCommandIndex, overlap))
                    continue;
                _findings.Add($"{where}: {drawn[i].Label.SceneObject.Path} \"{Short(drawn[i].Label.ShownText)}\" and " +
                    $"{drawn[j].Label.SceneObject.Path} \"{Short(drawn[j].Label.ShownText)}\" overlap at {Fmt(overlap)}");
            }
    }

    /// <summary>True for a text with a word in it (two letters in a row).</summary>
    public static bool HasWords(string text)
    {
        for (int i = 1; i < text.Length; i++)
            if (char.IsLetter(text[i]) && char.IsLetter(text[i - 1])) return true;
        return false;
    }

    // The clip rectangle in force at a command of the list.
    private static RectF ClipAt(DrawList list, int index, int width, int height)
    {
        var clips = new Stack<RectF>();
        var commands = list.CommandSpan;
        for (int i = 0; i < index && i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawCommandKind.ClipBegin) clips.Push(commands[i].ClipRect);
            else if (commands[i].Kind == DrawCommandKind.ClipEnd && clips.Count > 0) clips.Pop();
        }
        return clips.Count > 0 ? clips.Peek() : new RectF(0, 0, width, height);
    }

    // Something solid drawn after the text lies over all of it (a popup's dim, a panel).
    private static bool IsCovered(DrawList list, int index, RectF box) => CoveredBetween(list, index, list.Count, box);

    private static bool CoveredBetween(DrawList list, int from, int to, RectF box)
    {
        var commands = list.CommandSpan;
        for (int j = from + 1; j < to && j < commands.Length; j++)
        {
            if (!list.TryCoverBounds(commands[j], out RectF over, out float alpha))
                continue;
            if (alpha >= 0.25f && Inside(box, over, 0.5f)) return true;
        }
        return false;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : new RectF(x0, y0, 0, 0);
    }

    private static bool Inside(RectF inner, RectF outer, float slack) => outer.Encloses(inner, slack);

    private static string Short(string text)
    {
        string one = text.Replace('\n', ' ');
        return one.Length <= 40 ? one : one[..40] + "…";
    }

    private static string Fmt(RectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0})");
}
