using System.Globalization;
using System.Numerics;
using System.Text;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using VANTIR.DUOK;

namespace Duok.TestKit.Tests;

/// <summary>
/// What a player sees of a level's opening, as text: the deal, where the camera looks and how much it shows, the
/// background's fit, where the tiles stand, the header; after the entry wave and again after one pair is taken.
/// </summary>
public static class LevelPrint
{
    private const string Score = "Canvas/GamePlayUI/MarginTop/ScoreBlock/ScoreText";

    /// <summary>Waits out the entry wave, prints, takes the first pair the rule's search finds, lets the board settle and prints again.</summary>
    public static SortedDictionary<string, string> PlayOpening(HeadlessHost host)
    {
        var print = new SortedDictionary<string, string>(StringComparer.Ordinal);
        DUOKGamePlay play = host.Runtime.FindObjectOfType<DUOKGamePlay>() ?? throw new InvalidOperationException("no game play controller");
        Settle(host, play);
        Add(print, "wave.", host, play);

        DUOKRuleBase rule = play.Rule!;
        if (!rule.IsContainMonterConnect(out Point p, out Point q))
            throw new InvalidOperationException("the deal has no joinable pair");
        Point a = p.Clone(), b = q.Clone();
        Camera camera = Camera.FindMain(host.Runtime)!;
        host.Click(camera.WorldToScreen(play.GetMonterPos(a.x, a.y)));
        host.RunFrames(2);
        host.Click(camera.WorldToScreen(play.GetMonterPos(b.x, b.y)));
        host.RunFrames(2);
        Settle(host, play);
        Add(print, "pair.", host, play);
        return print;
    }

    private static void Settle(HeadlessHost host, DUOKGamePlay play)
    {
        if (!host.RunUntil(() => !play.IsBoardBusy, 30f))
            throw new InvalidOperationException("the board never settled");
        host.RunFor(0.5f);
    }

    private static void Add(SortedDictionary<string, string> print, string prefix, HeadlessHost host, DUOKGamePlay play)
    {
        DUOKRuleBase rule = play.Rule!;
        var deal = new StringBuilder();
        for (int i = 0; i < rule.MaxRow; i++)
        {
            for (int j = 0; j < rule.MaxColumn; j++)
                deal.Append(rule.GetMonterTypeAt(i, j).ToString(CultureInfo.InvariantCulture)).Append(' ');
            deal.Append('/');
        }
        print[prefix + "deal"] = deal.ToString();
        Camera camera = Camera.FindMain(host.Runtime)!;
        print[prefix + "camera"] = $"{F(camera.OrthographicSize)} at {V(camera.Transform.Position)}";
        var backgrounds = host.Runtime.FindObjectsOfType<DUOKScaleBackGround>()
            .Select(bg => $"{bg.SceneObject.Name} {V(bg.Transform.LocalScale)} {bg.GetComponent<SpriteRenderer>()?.Sprite?.Name}");
        print[prefix + "backgrounds"] = string.Join("; ", backgrounds);
        print[prefix + "corner cells"] = $"{V(play.GetMonterPos(1, 1))} {V(play.GetMonterPos(rule.MaxRow - 2, rule.MaxColumn - 2))}";
        print[prefix + "tile scale"] = F(play.RatioScale);
        print[prefix + "score"] = host.Runtime.FindObject(Score)?.GetComponent<Duok.Engine.UI.Label>()?.Text ?? "(none)";
        print[prefix + "scene"] = host.Runtime.Scenes.ActiveScene.Name;
    }

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}
