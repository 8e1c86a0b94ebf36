using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Duok.Engine.Hosting;
using VANTIR.DUOK;

namespace Duok.TestKit.Tests;

/// <summary>
/// A new process of this assembly (<c>dotnet exec Duok.TestKit.Tests.dll</c>) that starts the reference level the way
/// the executable does, with nothing reset, and prints what it saw: the statics before and after the start, and the
/// level. What a reset test compares its own process against.
/// </summary>
public static class FreshProcess
{
    private const string ModeVariable = "DUOK_TESTKIT_FRESH";

    /// <summary>The level both processes start.</summary>
    public const DUOKGameMode Mode = DUOKGameMode.Easy;
    public const int Level = 2, Seed = 77, Width = 1920, Height = 1080;

    /// <summary>What a fresh process saw: "statics" at its start, "started" after the level began, "level" the level itself.</summary>
    public sealed record Seen(
        SortedDictionary<string, string> Statics,
        SortedDictionary<string, string> Started,
        SortedDictionary<string, string> Level);

    [ModuleInitializer]
    internal static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(ModeVariable) == "1")
        {
            RunChild();
            return;
        }
        // Every test plays on a game of its own (the fresh process plays on the process's own, as the executable does).
        Duok.Engine.Core.ServiceRegistry.IsolateFlows = true;
        // No test of this assembly touches the player's own data folder.
        string root = Path.Combine(Path.GetTempPath(), "duok-testkit-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable(DUOKPaths.DataDirEnvironmentVariable, root);
    }

    /// <summary>Runs a fresh process of this assembly and returns what it saw.</summary>
    public static Seen Run()
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(FreshProcess).Assembly.Location);
        info.Environment[ModeVariable] = "1";
        using Process child = Process.Start(info) ?? throw new InvalidOperationException("could not start the fresh process");
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("the fresh process did not finish: " + stderr.Result);
        }
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"the fresh process failed ({child.ExitCode}): {stderr.Result}");
        return JsonSerializer.Deserialize<Seen>(stdout.Result) ?? throw new InvalidOperationException("no answer from the fresh process");
    }

    // As the executable starts a level: no reset, a new store, the seed, the bundles, the start option.
    private static void RunChild()
    {
        int code = 0;
        try
        {
            SortedDictionary<string, string> statics = GameStatics.Describe();
            DUOKGameData.Install(new InMemoryPreferencesStore());
            DUOKGamePlayUtils.SeedRandom = Seed;
            var host = new HeadlessHost(Width, Height);
            host.Platform.StreamingAssetsPath = BuiltBundles.Folder;
            DUOKGameBoot.Start(host.Runtime, HeadlessGame.LevelArgs(Mode, Level));
            host.RunFrames(2);
            SortedDictionary<string, string> started = GameStatics.Describe();
            SortedDictionary<string, string> level = LevelPrint.PlayOpening(host);
            Console.Out.Write(JsonSerializer.Serialize(new Seen(statics, started, level)));
            Console.Out.Flush();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            code = 1;
        }
        Environment.Exit(code);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
