using System.Diagnostics;
using System.Globalization;
using Halvorine.Desktop.Rendering;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Rendering;
using Raylib_cs;

namespace Halvorine.Desktop;

/// <summary>The render benchmark: the scene's frames at each quality level, then the same meshes drawn bare.</summary>
sealed partial class DesktopHost
{
    const int BenchLoadLimit = 3000;
    const int BenchSettle = 120;
    const int BenchWarmup = 30;
    const int BenchFrames = 100;
    const int BenchRounds = 3;
    const int BenchTimedPasses = 30;

    int RunRenderBench()
    {
        var game = loop!;
        // Wait for the scene to finish building (the sun is its last piece), then let it settle.
        int waited = 0;
        while (RenderSettings.sun == null || Camera.main == null)
        {
            if (!BenchStep(game) || ++waited > BenchLoadLimit)
            {
                Console.Error.WriteLine("halvorine: the scene did not finish loading; no render figures");
                return 1;
            }
        }
        for (int i = 0; i < BenchSettle; i++) BenchStep(game);

        // Rounds over the levels, keeping each level's best median: a busy moment elsewhere on the
        // machine then spoils one round, not the figure.
        var best = new double[QualityLevels.Count];
        Array.Fill(best, double.MaxValue);
        for (int round = 0; round < BenchRounds; round++)
        {
            for (int level = 0; level < QualityLevels.Count; level++)
            {
                platform.SetQualityLevel(level, true);
                for (int i = 0; i < BenchWarmup; i++) BenchStep(game);
                best[level] = Math.Min(best[level], TimeFrames(() => BenchStep(game)));
            }
        }
        for (int level = 0; level < QualityLevels.Count; level++)
        {
            platform.SetQualityLevel(level, true);
            for (int i = 0; i < BenchWarmup; i++) BenchStep(game);
            string key = QualityLevels.NameOf(level).ToLowerInvariant();
            Print($"render.{key}.frame_ms", best[level]);
            PrintPasses(key, game);
        }
        double highest = best[QualityLevels.Count - 1];

        // The same meshes from the same eye, drawn by a loop that knows nothing of the game.
        using var bare = new BareSceneDrawer();
        void BareFrame()
        {
            input.Poll(width, height);
            Raylib.BeginDrawing();
            bare.Draw(sceneRenderer!, width, height);
            Raylib.EndDrawing();
        }
        double baseline = double.MaxValue;
        for (int round = 0; round < BenchRounds; round++)
        {
            for (int i = 0; i < BenchWarmup; i++) BareFrame();
            baseline = Math.Min(baseline, TimeFrames(BareFrame));
        }
        Print("render.frame_ms", highest);
        Print("render.baseline_ms", baseline);
        Print("render.baseline_draw_calls", bare.drawCalls);
        Print("render.overhead_ratio", baseline > 0 ? highest / baseline : 0);
        return 0;
    }

    readonly double[] benchTimes = new double[BenchFrames];

    /// <summary>The median frame: other work on the machine lands on a few frames, not on the middle.</summary>
    double TimeFrames(Action frame)
    {
        for (int i = 0; i < BenchFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            benchTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(benchTimes);
        return benchTimes[BenchFrames / 2];
    }

    /// <summary>A few frames with the card waited on between passes, averaged.</summary>
    void PrintPasses(string key, GameLoop game)
    {
        var sum = default(RenderStats);
        double ui = 0;
        GpuClock.enabled = true;
        for (int i = 0; i < BenchTimedPasses; i++)
        {
            BenchStep(game);
            var s = sceneRenderer!.stats;
            sum.collectMs += s.collectMs;
            sum.shadowMs += s.shadowMs;
            sum.skyMs += s.skyMs;
            sum.opaqueMs += s.opaqueMs;
            sum.transparentMs += s.transparentMs;
            sum.textMs += s.textMs;
            ui += uiMs;
        }
        GpuClock.enabled = false;
        var last = sceneRenderer!.stats;
        const double n = BenchTimedPasses;
        Print($"render.{key}.collect_ms", sum.collectMs / n);
        Print($"render.{key}.shadow_ms", sum.shadowMs / n);
        Print($"render.{key}.sky_ms", sum.skyMs / n);
        Print($"render.{key}.opaque_ms", sum.opaqueMs / n);
        Print($"render.{key}.transparent_ms", sum.transparentMs / n);
        Print($"render.{key}.text_and_blit_ms", sum.textMs / n);
        Print($"render.{key}.ui_ms", ui / n);
        Print($"render.{key}.draw_calls", last.drawCalls);
        Print($"render.{key}.instanced_draws", last.instancedDraws);
        Print($"render.{key}.triangles", last.triangles);
        Print($"render.{key}.shadow_draw_calls", last.shadowDrawCalls);
        Print($"render.{key}.shadow_triangles", last.shadowTriangles);
        Print($"render.{key}.lamps", last.lamps);
        Print($"render.{key}.renderers", last.renderers);
    }

    bool BenchStep(GameLoop game)
    {
        if (Raylib.WindowShouldClose() || stopSignalled) return false;
        width = Math.Max(1, Raylib.GetScreenWidth());
        height = Math.Max(1, Raylib.GetScreenHeight());
        input.Poll(width, height);
        game.Frame(FixedFrameTime);
        return true;
    }

    static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
