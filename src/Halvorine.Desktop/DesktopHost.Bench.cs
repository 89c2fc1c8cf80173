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
        PrintMemory();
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

    /// <summary>
    /// Where the resident memory goes at the last level drawn (Ultra), after every level has been
    /// drawn: the peak of each level on its own is measured by the bench in a ride of its own.
    /// </summary>
    void PrintMemory()
    {
        var mem = ProcessMemory.Read();
        var gc = GC.GetGCMemoryInfo();
        Print("render.memory.bench_peak_mb", Megabytes(mem.peakBytes));
        Print("render.memory.resident_mb", Megabytes(mem.residentBytes));
        Print("render.memory.anonymous_mb", Megabytes(mem.anonymousBytes));
        Print("render.memory.files_mb", Megabytes(mem.fileBytes));
        Print("render.memory.managed_heap_mb", Megabytes(gc.HeapSizeBytes));
        Print("render.memory.managed_committed_mb", Megabytes(gc.TotalCommittedBytes));
        Print("render.memory.textures_mb", Megabytes(GpuMemory.textures));
        Print("render.memory.font_atlases_mb", Megabytes(GpuMemory.fontAtlases));
        Print("render.memory.mesh_buffers_mb", Megabytes(GpuMemory.meshBuffers));
        Print("render.memory.mesh_indices_kept_mb", Megabytes(GpuMemory.meshIndicesKept));
        Print("render.memory.shadow_map_mb", Megabytes(GpuMemory.shadowMap));
        Print("render.memory.targets_mb", Megabytes(GpuMemory.targets));
        EngineMeshBytes(out long meshes, out long count);
        Print("render.memory.engine_meshes_mb", Megabytes(meshes));
        Print("render.memory.engine_mesh_count", count);
    }

    /// <summary>The managed copies of the meshes the scene's renderers hold (each mesh once).</summary>
    static void EngineMeshBytes(out long bytes, out long count)
    {
        var seen = new HashSet<int>();
        bytes = 0;
        foreach (var r in MeshRenderer.all)
        {
            var m = r.mesh;
            if (m == null || !seen.Add(m.id)) continue;
            bytes += (long)m.Vertices.Length * 12 + m.Normals.Length * 12L + m.Uv.Length * 8L + m.Colors.Length * 4L;
            for (int s = 0; s < m.subMeshCount; s++) bytes += m.GetTriangles(s).Length * 4L;
        }
        count = seen.Count;
    }

    static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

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
