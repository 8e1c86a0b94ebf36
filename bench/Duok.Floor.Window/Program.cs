using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duok.Floor.Window;

/// <summary>
/// The smallest window that does the game's kind of work: one 1024x1024 texture and a line of text at 60 FPS, drawn
/// every frame, or (--on-change) only when something changed (the pointer moved, the window was resized). It logs the
/// same "frame loop running" line as the game after its first frame, so start-up is timed the same way, and at the
/// end how many frames it drew.
/// usage: DuokFloorWindow [--size 1920x1080] [--on-change] [--run-for SECONDS]
/// </summary>
public static class Program
{
    /// <summary>Process entry.</summary>
    public static int Main(string[] args)
    {
        int width = 1920, height = 1080;
        bool onChange = false;
        double runFor = double.PositiveInfinity;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--on-change": onChange = true; break;
                case "--size" when i + 1 < args.Length:
                    var wh = args[++i].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--run-for" when i + 1 < args.Length:
                    runFor = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"floor: unknown option '{args[i]}'");
                    return 2;
            }
        }

        var clock = Stopwatch.StartNew();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "floor");
        RL.SetTargetFPS(60);
        var image = RL.GenImageGradientRadial(1024, 1024, 0.2f, Color.Gold, Color.DarkBlue);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);

        long frames = 0, drawn = 0;
        bool first = true;
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < runFor)
        {
            bool change = !onChange || first || RL.IsWindowResized() || RL.GetMouseDelta() != System.Numerics.Vector2.Zero;
            if (change)
            {
                RL.BeginDrawing();
                RL.ClearBackground(Color.RayWhite);
                RL.DrawTexture(texture, (RL.GetScreenWidth() - 1024) / 2, (RL.GetScreenHeight() - 1024) / 2, Color.White);
                RL.DrawText($"frame {frames}", 20, 20, 40, Color.Black);
                RL.EndDrawing();
                drawn++;
            }
            else
            {
                RL.PollInputEvents();
                RL.WaitTime(1.0 / 60);
            }
            frames++;
            if (first)
            {
                Console.WriteLine($"window: frame loop running at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
                first = false;
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "floor: {0} frames, {1} drawn in {2:F2} s", frames, drawn, seconds));
        RL.UnloadTexture(texture);
        RL.CloseWindow();
        return 0;
    }
}
