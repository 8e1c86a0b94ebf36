using System.Reflection;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using QIV.CORE;
using QIV.DUOK;
using QIV.UTILS;
using VANTIR.DUOK;

namespace Duok.TestKit.Tests;

/// <summary>The kit's reset: it knows every static the engine and the game keep, and after it a level starts as in a new process.</summary>
public sealed class GameStaticsTests
{
    // Drawn from the clock in every new process, so it is never equal across two of them.
    private const string ClockSeed = "game:DUOKGamePlayUtils+DealSeed.Next";

    [Fact]
    public void Every_static_of_the_engine_and_the_game_is_reset_or_known_to_need_none()
    {
        var scanned = GameStatics.Scan().Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var known = GameStatics.ResetFields.Concat(GameStatics.Unchanging.Keys).ToList();

        var unknown = scanned.Except(known).Order(StringComparer.Ordinal).ToList();
        Assert.True(unknown.Count == 0,
            "statics nobody resets (reset them in GameStatics.Reset and list them in ResetFields, or list them in Unchanging with why): "
            + string.Join(", ", unknown));
        var gone = known.Except(scanned).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0, "listed statics that no longer exist: " + string.Join(", ", gone));
        Assert.Equal(known.Count, known.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_reset_after_a_level_and_changed_statics_gives_a_new_process_state_and_the_next_level_starts_as_in_one()
    {
        FreshProcess.Seen fresh = FreshProcess.Run();

        // Another level, another window, some play: the camera, the background and the scene names keep its values.
        HeadlessGame other = HeadlessGame.StartLevel(DUOKGameMode.Normal, 3, new GameStart { Width = 1280, Height = 720, Seed = 5 });
        other.WaitBoardReady();
        other.Host.RunFor(0.5f);
        Assert.True(other.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point a = p.Clone(), b = q.Clone();
        other.TapCell(a.x, a.y);
        other.TapCell(b.x, b.y);
        other.WaitBoardReady();
        ChangeEveryStatic(fresh.Statics, other.Runtime);
        SortedDictionary<string, string> before = Only(fresh.Statics), changed = Only(GameStatics.Describe());
        var same = before.Keys.Where(k => changed.GetValueOrDefault(k) == before[k]).ToList();
        // Every field of every per-game holder differs from what a new holder (a new process) starts with.
        same.AddRange(UnchangedHolderFields());
        Assert.True(same.Count == 0, "statics the test left as a new process has them: " + string.Join(", ", same));

        GameStatics.Reset();

        AssertSame(fresh.Statics, GameStatics.Describe(), "after the reset");
        Assert.InRange(DUOKGamePlayUtils.SeedRandom, 0, 9999);

        HeadlessGame again = HeadlessGame.StartLevel(FreshProcess.Mode, FreshProcess.Level,
            new GameStart { Width = FreshProcess.Width, Height = FreshProcess.Height, Seed = FreshProcess.Seed });
        AssertSame(fresh.Started, GameStatics.Describe(), "once the level started");
        Assert.Equal(fresh.Level, LevelPrint.PlayOpening(again.Host));
    }

    // A generator shows only its type; its sequence restarts with its seed, which is compared.
    private const string Indescribable = "DUOKRandomSource._random";

    // The holders' fields still at the value a new holder has.
    private static IEnumerable<string> UnchangedHolderFields()
    {
        foreach (object holder in ServiceRegistry.Current.Services().Where(o => GameStatics.IsHolder(o.GetType())))
        {
            Type t = holder.GetType();
            object start = NewHolder(t);
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                string name = t.Name + "." + f.Name;
                if (name != Indescribable && f.FieldType != typeof(Lock) && GameStatics.DescribeValue(f.GetValue(holder)) == GameStatics.DescribeValue(f.GetValue(start)))
                    yield return (t.DeclaringType is { } d ? d.Name + "+" : "") + name;
            }
        }
    }

    private static object NewHolder(Type t) => t == typeof(DUOKRandomSource) ? new DUOKRandomSource(0) : Activator.CreateInstance(t, nonPublic: true)!;

    // Every static the reset covers, given a value a new process does not have.
    private static void ChangeEveryStatic(SortedDictionary<string, string> fresh, GameRuntime runtime)
    {
        Encrypt.Initialize("another-key", "mini", 3, 5, 11);
        SortingLayers.Register("Probe", 42);
        Utils.ResetTagForTime("probe");
        Utils.DicGetSets[1] = [1];
        Utils.Clock = new StoppedClock();
        DUOKLog.Output = NullLog.Instance;
        DUOKLog.LineWritten += _ => { };
        InstallId.For(Path.Combine(Path.GetTempPath(), "duok-testkit-id-" + Guid.NewGuid().ToString("N")));
        DUOKRandom.InitState(99);
        DUOKGamePlayUtils.SeedRandom = 123_456; // beyond any seed the clock gives
        DUOKRuleBase.ProveNewBoards = false;
        DUOKLevelLoader.StartArgs = ["--changed"];
        DUOKLevelLoader.StartOptions = new DUOKGameBoot.Options(DUOKGameMode.Hard, 9);
        _ = DUOKWebService.Instance;
        _ = WebConfig.Instance;
        _ = DUOKAudioManager.Instance;
        GameRuntime.Current = null;
        _ = DUOKAudioManager.Instance; // the silent stand-in, made when no game runs
        GameRuntime.Current = runtime;

        // And every plain value still as a new process has it, private ones included.
        SortedDictionary<string, string> now = GameStatics.Describe();
        var fields = GameStatics.Scan().Where(s => GameStatics.ResetFields.Contains(s.Name) && !s.Field.IsInitOnly && now[s.Name] == fresh[s.Name])
            .Select(s => (Owner: (object?)null, s.Field)).ToList();
        foreach (object holder in ServiceRegistry.Current.Services().Where(o => GameStatics.IsHolder(o.GetType())))
        {
            object start = NewHolder(holder.GetType());
            foreach (FieldInfo f in holder.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly && GameStatics.DescribeValue(f.GetValue(holder)) == GameStatics.DescribeValue(f.GetValue(start)))
                    fields.Add((holder, f));
        }
        foreach (var (owner, field) in fields)
        {
            object? value = field.GetValue(owner);
            object? other = value switch
            {
                int i => i + 7,
                long l => l + 7,
                float f => f == 1.25f ? 2.5f : 1.25f,
                bool flag => !flag,
                string text => text + "changed",
                byte[] => new byte[] { 1, 2, 3 },
                null when field.FieldType == typeof(GameRuntime) => runtime,
                null when field.FieldType == typeof(DUOKBundleLoadException) => new DUOKBundleLoadException("menu", "menu.up", "changed"),
                _ => null,
            };
            if (other is not null)
                field.SetValue(owner, other);
        }
    }

    // The statics the reset answers for (the ones that never change differ between processes by what was used).
    private static SortedDictionary<string, string> Only(SortedDictionary<string, string> all) =>
        new(all.Where(kv => (GameStatics.ResetFields.Contains(kv.Key) || IsServiceKey(kv.Key)) && kv.Key != ClockSeed && !kv.Key.EndsWith(Indescribable, StringComparison.Ordinal)).ToDictionary(), StringComparer.Ordinal);

    private static bool IsServiceKey(string key) => key.StartsWith("service:", StringComparison.Ordinal) || key.StartsWith("game:", StringComparison.Ordinal);

    private static void AssertSame(SortedDictionary<string, string> fresh, SortedDictionary<string, string> here, string when)
    {
        SortedDictionary<string, string> expected = Only(fresh), actual = Only(here);
        var differ = expected.Keys.Union(actual.Keys)
            .Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => $"{k}: new process {expected.GetValueOrDefault(k) ?? "(none)"}, here {actual.GetValueOrDefault(k) ?? "(none)"}")
            .ToList();
        Assert.True(differ.Count == 0, $"{when}, statics differ from a new process's: " + string.Join("; ", differ));
    }

    private sealed class StoppedClock : IDUOKClock
    {
        public long NowTicks => 1;
    }
}
