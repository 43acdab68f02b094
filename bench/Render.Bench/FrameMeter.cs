/*
 * Runs a scene in a raylib window with no frame cap and returns a report of its timings, draw
 * calls and allocations. Run sets up the engine, then the window, then the renderer, and drives
 * engine.Frame in a loop. The engine calls back into the local function Draw, which measures the
 * renderer alone and leaves its figures in captured locals; the loop reads them once the frame
 * returns. Warm-up frames are played but not recorded, and FrameStats turns the recorded samples
 * into the summary.
 */
using System.Diagnostics;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Render.Bench;

/// <summary>
/// Plays a scene in a real window, uncapped, the way the window host does (same bindings, painters and
/// frame call), and times every frame after warm-up: the whole frame, the renderer alone, the draw
/// calls and the managed bytes allocated on the main thread.
/// </summary>
public sealed class FrameMeter(CommandLineOptions options, int warmup)
{
    /// <summary>Names each measured frame that allocated, and the steps that did, on standard error.</summary>
    public static bool TraceAllocations { get; set; }

    public Dictionary<string, object> Run(GameBindings bindings)
    {
        // A whole run (--until-result) is measured from its second frame to the result screen.
        bool wholeRun = options.UntilResult;
        // Replaces the warm-up given to the constructor: only frame 0 is left out.
        if (wholeRun) warmup = 1;
        // In a whole run the 100,000 is just an upper bound, as the stop conditions normally end
        // the loop first.
        int frames = options.Frames ?? (wholeRun ? 100_000 : 600);
        using var engine = new EngineContext(new EngineOptions
        {
            DataPath = options.DataDir ?? Path.Combine(Path.GetTempPath(), "heartrunner-render-bench"),
            Seed = options.Seed ?? 1,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogToConsole = true,
        });
        bindings.Install(engine, options);
        RaylibLog.RouteTo(engine.Log);
        string scene = bindings.StartScene(engine, options);
        var stop = new RunStopConditions(options, bindings, engine);

        Raylib.InitWindow(options.Width, options.Height, "Heart Runner render bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under xvfb-run -a)");
        try
        {
            // Zero lifts raylib's frame cap, so frame times show the work done and not a wait.
            Raylib.SetTargetFPS(0);
            using var renderer = new SceneRenderer(engine);
            bindings.ConfigureRenderer?.Invoke(renderer, engine);

            // Sized for the most samples the loop can add, so the lists never regrow during the
            // run.
            var frameMs = new List<double>(frames);
            var renderMs = new List<double>(frames);
            var drawCalls = new List<double>(frames);
            long frameBytes = 0, renderBytes = 0, worstFrameBytes = 0;
            // busiest is an index into the sample lists; -1 means no frame has been measured yet.
            int measured = 0, allocatingFrames = 0, busiest = -1;
            long renderStart = 0, renderTicks = 0, renderAllocStart = 0, renderAlloc = 0;

            int drawn = 0;
            void Draw()
            {
                drawn++;
                Raylib.BeginDrawing();
                // Only Render lies between these readings. BeginDrawing and EndDrawing, with its
                // buffer swap, count towards the frame's time but not the renderer's.
                renderAllocStart = GC.GetAllocatedBytesForCurrentThread();
                renderStart = Stopwatch.GetTimestamp();
                renderer.Render();
                renderTicks = Stopwatch.GetTimestamp() - renderStart;
                renderAlloc = GC.GetAllocatedBytesForCurrentThread() - renderAllocStart;
                // drawn counts from 1, so with 120 warm-up and 600 measured frames this is draw
                // 720, the last. The picture is taken before EndDrawing swaps the buffers.
                if (drawn == warmup + frames && options.ScreenshotPath is { } shot) ScreenCapture.SavePng(shot);
                Raylib.EndDrawing();
            }

            // One delegate for the whole run: a method group passed per frame would allocate every frame.
            Action draw = Draw;
            var clock = Stopwatch.StartNew();
            double last = 0;
            AllocationProbe.Enabled = TraceAllocations;
            for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
            {
                if (wholeRun && stop.ShouldStop(f)) break;
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                double now = clock.Elapsed.TotalSeconds;
                // The first frame has no earlier one to measure from and gets a nominal 1/60 s;
                // later ones get the real time between frame starts.
                float dt = f == 0 ? 1f / 60f : (float)(now - last);
                last = now;
                engine.Frame(dt, draw);
                // Time and bytes are read before any bookkeeping, so the list adds and trace
                // output below are not charged to this frame.
                long ticks = Stopwatch.GetTimestamp() - t0;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
                if (f < warmup) continue;
                measured++;
                frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
                renderMs.Add(renderTicks * 1000.0 / Stopwatch.Frequency);
                // Runs before the Add, when drawCalls.Count is still the index this frame is about
                // to take. The strict comparison keeps the earliest of equally busy frames.
                if (busiest < 0 || renderer.DrawCalls > drawCalls[busiest]) busiest = drawCalls.Count;
                drawCalls.Add(renderer.DrawCalls);
                if (bytes != 0)
                {
                    allocatingFrames++;
                    if (TraceAllocations)
                    {
                        Console.Error.WriteLine($"frame {f}: {bytes} B");
                        AllocationProbe.WriteFrame(Console.Error);
                    }
                }
                frameBytes += bytes;
                renderBytes += renderAlloc;
                worstFrameBytes = Math.Max(worstFrameBytes, bytes);
            }

            // The mean also gives the fps: 4 ms becomes 1000 / 4 = 250. Byte averages use
            // whole-number division, so 1000 bytes over 600 frames read as 1.
            Dictionary<string, double> frame = FrameStats.Summarise(frameMs);
            // Built while the window is still open, because glGetString needs a current GL
            // context. With no measured frame, the busiest entry is empty and the averages are 0.
            return new Dictionary<string, object>
            {
                ["scene"] = scene,
                ["size"] = $"{options.Width}x{options.Height}",
                ["gl"] = GlRenderer(),
                ["renderers"] = engine.Rendering.Renderers.Count,
                ["warmupFrames"] = warmup,
                ["frames"] = measured,
                ["fps"] = Math.Round(frame["mean"] > 0 ? 1000.0 / frame["mean"] : 0, 1),
                ["frameMs"] = frame,
                ["renderMs"] = FrameStats.Summarise(renderMs),
                ["drawCalls"] = FrameStats.Summarise(drawCalls),
                ["busiestFrame"] = busiest < 0 ? new Dictionary<string, double>() : new Dictionary<string, double>
                {
                    ["drawCalls"] = drawCalls[busiest],
                    ["ms"] = Math.Round(frameMs[busiest], 3),
                    ["fps"] = Math.Round(1000.0 / Math.Max(frameMs[busiest], 1e-3), 1),
                },
                ["allocatedBytesPerFrame"] = measured == 0 ? 0 : frameBytes / measured,
                ["allocatingFrames"] = allocatingFrames,
                ["allocatedBytesWorstFrame"] = worstFrameBytes,
                ["allocatedBytesPerRender"] = measured == 0 ? 0 : renderBytes / measured,
                ["peakMemoryMB"] = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1),
                ["memory"] = MemoryBreakdown.Collect(),
                ["end"] = System.Text.Json.JsonSerializer.Deserialize<System.Text.Json.JsonElement>(RunSummary.Collect(engine, scene, bindings.SummaryProviders).ToJson()),
            };
        }
        finally
        {
            // The renderer's using scope ends with the try block, so it is disposed before the
            // window and its GL context go; the engine is disposed after both.
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }

    /// <summary>
    /// Answers "?" when the library or its entry point is missing, or when the driver returns a
    /// null pointer, so the report does not fail for want of a name.
    /// </summary>
    private static unsafe string GlRenderer()
    {
        // GL_RENDERER, read straight from the driver for the report.
        try { return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(GlGetString(0x1F01)) ?? "?"; }
        catch (DllNotFoundException) { return "?"; }
        catch (EntryPointNotFoundException) { return "?"; }
    }

    /// <summary>
    /// Returns a raw pointer because the driver owns the string; a string return type would make
    /// the marshaller try to free it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);
}
