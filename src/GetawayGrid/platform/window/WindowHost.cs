using System.Diagnostics;
using System.Globalization;
using System.Text;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;
using Raylib_cs;
namespace GetawayGrid.Platform.Window;

/// <summary>
/// Runs an engine in a native window: the frame loop, drawing, fullscreen toggling, screenshots and the quit
/// notification. The engine and its scene are the same ones the headless host runs; only this path touches the window.
/// <para>Each frame: the library's input state → <see cref="IFrameInput.Poll"/> and the before-frame hook →
/// <see cref="Engine.RunFrame"/> with the real frame time → the world (<see cref="SceneRenderer"/>) → every
/// <see cref="IScreenOverlay"/> in order → screenshot if due → present → wait for the engine's target frame rate.</para>
/// <para>Esc never closes the window; closing it sends the engine's quit notification before the window goes away.
/// Parts that need the open window (the sound device) hook in through <see cref="WindowEvents"/>.</para>
/// </summary>
public static class WindowHost
{
    /// <summary>Longest frame step handed to the engine, seconds; a stall (window dragged, debugger) is not caught up beyond it.</summary>
    public const float MaxFrameStep = 0.25f;

    /// <summary>Real seconds past the screenshot time after which the shot is taken anyway (a paused game never reaches it).</summary>
    public const float ScreenshotGraceSeconds = 30f;

    /// <summary>
    /// Opens the window and runs until it is closed, the game quits, or a requested screenshot is written.
    /// Returns 0, or 1 when the window cannot open or the screenshot cannot be written.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options, Action? beforeFrame = null) =>
        Run(Task.FromResult<Engine?>(engine), options, _ => beforeFrame);

    /// <summary>
    /// Like <see cref="Run(Engine, WindowOptions, Action?)"/> for an engine still being prepared on another thread: the
    /// window opens meanwhile, then waits for it. A null engine (options refused) closes the window and returns 2.
    /// </summary>
    public static int Run(Task<Engine?> prepared, WindowOptions options, Func<Engine, Action?> beforeFrameOf)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The fonts are rasterised on worker threads while the window opens; the drawers take them on first use.
        LabelDrawer.PreloadFont();
        Ui.RaylibUiDrawer.PreloadFont();
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (options.Msaa)
        {
            // A hint: a driver without multisampled buffers opens the window without them.
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartupClock.Mark("window");
        var engine = prepared.GetAwaiter().GetResult();
        StartupClock.Mark("engine handed over");
        if (engine is null)
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }
            return 2;
        }
        var beforeFrame = beforeFrameOf(engine);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error("WindowHost ~ the window could not be opened (no display?).");
            Console.Error.WriteLine("GetawayGrid: the window could not be opened (no display?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        // The loop paces itself to the engine's target frame rate, which the game may change while running.
        Raylib.SetTargetFPS(0);
        var mode = WindowMode.Of(engine);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        mode.IsFullscreen = options.Fullscreen;
        mode.Fullscreen = options.Fullscreen;
        mode.VSync = options.VSync;
        mode.IsVSync = options.VSync;
        mode.OpenedWithMsaa = options.Msaa;

        var screen = ScreenSize.Of(engine);
        SceneRenderer? renderer = null;
        var stats = new FrameTimeRing();
        var updateStats = new FrameTimeRing();
        var drawStats = new FrameTimeRing();
        var presentStats = new FrameTimeRing();
        var meshStats = new FrameTimeRing();
        var shadowStats = new FrameTimeRing();
        var effectStats = new FrameTimeRing();
        var labelStats = new FrameTimeRing();
        var opaqueStats = new FrameTimeRing();
        var skyStats = new FrameTimeRing();
        // The same figures the headless host reports (engineFrameMs*: the engine's part of each frame), plus drawing.
        var recorder = new RunRecorder(engine, 1 << 20, 120, frameFigure: "engineFrame");
        var renderTimes = recorder.Counters.Timing("renderMs", withP99: true);
        var drawCallsMax = 0;
        recorder.Counters.Add("drawCallsMax", () => drawCallsMax);
        // Where the busiest frame's calls went: the shadow map and the opaque surfaces (the rest: sky, see-through
        // surfaces, effects, text).
        var drawCallsMaxShadow = 0;
        var drawCallsMaxOpaque = 0;
        recorder.Counters.Add("drawCallsMaxShadow", () => drawCallsMaxShadow);
        recorder.Counters.Add("drawCallsMaxOpaque", () => drawCallsMaxOpaque);
        var drawCallsMaxAt = 0f;
        recorder.Counters.Add("drawCallsMaxAt", () => MathF.Round(drawCallsMaxAt, 2));
        StreamWriter? report = null;
        var nextReport = 1.0;
        var wall = Stopwatch.StartNew();
        var intervalStats = new FrameTimeRing();
        FrameTimeRing? bareStats = null;
        var exitCode = 0;
        string? shotWritten = null;
        var failedOverlays = new HashSet<IScreenOverlay>();
        var rendererFailed = false;
        try
        {
            renderer = new SceneRenderer(engine) { SyncPasses = options.PassTimings };
            StartupClock.Mark("renderer");
            engine.Services.Get<WindowEvents>()?.RaiseOpened(engine.Log);
            if (options.BareFrames > 0)
            {
                bareStats = MeasureBareFrames(options.BareFrames, RenderSettings.Of(engine).SkyColor);
            }
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var firstFrame = true;
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                var frameStart = clock.Elapsed.TotalSeconds;
                if (!firstFrame)
                {
                    intervalStats.Add((float)((frameStart - last) * 1000.0));
                }
                var targetStep = 1f / Math.Max(1, engine.TargetFrameRate > 0 ? engine.TargetFrameRate : 60);
                var dt = firstFrame || options.FixedStep ? targetStep : (float)(frameStart - last);
                firstFrame = false;
                last = frameStart;
                dt = Math.Clamp(dt, 0f, MaxFrameStep);

                HandleWindowKeys(mode);
                screen.Width = Math.Max(1, Raylib.GetScreenWidth());
                screen.Height = Math.Max(1, Raylib.GetScreenHeight());

                var inputSite = AllocationSites.Enter();
                engine.Services.Get<IFrameInput>()?.Poll();
                beforeFrame?.Invoke();
                AllocationSites.Exit("window", "input and before frame", inputSite);
                recorder.BeginFrame();
                if (options.Advance is { } advance)
                {
                    advance(dt);
                }
                else
                {
                    engine.RunFrame(dt);
                }
                var updated = clock.Elapsed.TotalSeconds;
                recorder.EndFrame((updated - frameStart) * 1000.0);

                Raylib.BeginDrawing();
                var drawSite = AllocationSites.Enter();
                try
                {
                    renderer.Draw(screen.Width, screen.Height);
                }
                catch (Exception ex) when (!rendererFailed)
                {
                    rendererFailed = true;
                    engine.Log.Error($"SceneRenderer ~ drawing failed: {ExceptionText.Of(ex)}");
                }
                catch (Exception)
                {
                    // Logged once above; keep the window alive.
                }
                AllocationSites.Exit("window", "world drawing", drawSite);
                if (StartupClock.StartupMilliseconds < 0)
                {
                    StartupClock.Mark("first world draw");
                }
                var overlaySite = AllocationSites.Enter();
                DrawOverlays(engine, screen.Width, screen.Height, failedOverlays);
                AllocationSites.Exit("window", "overlays", overlaySite);

                // A fixed step counts its grace in steps: slow frames must not cut the run short.
                var waited = options.FixedStep ? stats.Total * targetStep : clock.Elapsed.TotalSeconds;
                var shotDue = options.ScreenshotPath is not null
                    && (engine.Time.Time >= options.ScreenshotAtSeconds || waited >= options.ScreenshotAtSeconds + ScreenshotGraceSeconds);
                var f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
                if (shotDue || f12)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (shotDue)
                    {
                        var path = Path.GetFullPath(options.ScreenshotPath!);
                        if (WriteScreenshot(path))
                        {
                            shotWritten = path;
                        }
                        else
                        {
                            engine.Log.Error($"WindowHost ~ could not write the screenshot {path}");
                            Console.Error.WriteLine($"GetawayGrid: could not write the screenshot {path}");
                            exitCode = 1;
                        }
                    }
                    if (f12)
                    {
                        SaveNumberedScreenshot(engine);
                    }
                }
                var drawnAt = clock.Elapsed.TotalSeconds;
                if (StartupClock.StartupMilliseconds < 0)
                {
                    StartupClock.Mark($"first update ({(updated - frameStart) * 1000.0:0} ms)");
                    StartupClock.Mark($"first draw ({(drawnAt - updated) * 1000.0:0} ms)");
                }
                Raylib.EndDrawing();
                if (StartupClock.StartupMilliseconds < 0)
                {
                    StartupClock.Mark("first present");
                    StartupClock.MarkFirstFrame();
                    engine.Log.Info($"Startup ~ {StartupClock.Steps()}");
                }

                var end = clock.Elapsed.TotalSeconds;
                stats.Add((float)((end - frameStart) * 1000.0));
                updateStats.Add((float)((updated - frameStart) * 1000.0));
                drawStats.Add((float)((drawnAt - updated) * 1000.0));
                presentStats.Add((float)((end - drawnAt) * 1000.0));
                meshStats.Add(renderer.Stats.MeshPassMs);
                shadowStats.Add(renderer.Stats.ShadowPassMs);
                effectStats.Add(renderer.Stats.EffectsPassMs);
                labelStats.Add(renderer.Stats.LabelPassMs);
                opaqueStats.Add(renderer.Stats.OpaquePassMs);
                skyStats.Add(renderer.Stats.SkyPassMs);
                renderTimes.Add((end - updated) * 1000.0);
                if (renderer.Stats.DrawCalls > drawCallsMax)
                {
                    drawCallsMax = renderer.Stats.DrawCalls;
                    drawCallsMaxShadow = renderer.Stats.ShadowDrawCalls;
                    drawCallsMaxOpaque = renderer.Stats.OpaqueDrawCalls;
                    drawCallsMaxAt = engine.Time.Time;
                }
                if (options.ReportPath is not null && end >= nextReport)
                {
                    nextReport = Math.Floor(end) + 1.0;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    report ??= OpenReport(engine, options.ReportPath);
                    if (report is not null)
                    {
                        recorder.WriteWindowLine(report, end, (float)Math.Round(end, 3));
                    }
                    recorder.ExcludeAllocation(GC.GetAllocatedBytesForCurrentThread() - before);
                }
                if (shotDue)
                {
                    break;
                }
                // With vsync the present already waited for the display; a display that reports no refresh rate
                // (a virtual screen ignores vsync) is still held to the target.
                if (!mode.IsVSync || Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) <= 0)
                {
                    Pace(clock, frameStart, engine.TargetFrameRate);
                }
            }
        }
        finally
        {
            engine.NotifyQuit();
            engine.Services.Get<WindowEvents>()?.RaiseClosing(engine.Log);
            renderer?.Unload();
            Raylib.CloseWindow();
            report?.Dispose();
        }

        var summary = recorder.RunLine(wall.Elapsed.TotalSeconds,
            sb => AppendWindowFigures(sb, engine, options, stats, intervalStats, bareStats, updateStats, drawStats, presentStats, meshStats, shadowStats,
                effectStats, labelStats, opaqueStats, skyStats, shotWritten));
        engine.Log.Info($"WindowHost ~ {summary}");
        Console.WriteLine(summary);
        return exitCode;
    }

    /// <summary>Writes the current back buffer as a PNG to exactly <paramref name="path"/> (folders included).</summary>
    private static bool WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) && File.Exists(path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void SaveNumberedScreenshot(Engine engine)
    {
        var folder = engine.Services.Get<PersistentData>()?.Path ?? Directory.GetCurrentDirectory();
        var path = ScreenshotFiles.NextNumberedPath(folder);
        if (WriteScreenshot(path))
        {
            engine.Log.Info($"WindowHost ~ screenshot saved: {path}");
        }
        else
        {
            engine.Log.Warning($"WindowHost ~ could not save the screenshot {path}");
        }
    }

    private static void HandleWindowKeys(WindowMode mode)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            mode.Fullscreen = !mode.IsFullscreen;
        }
        if (mode.Fullscreen != mode.IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            mode.IsFullscreen = mode.Fullscreen;
        }
        if (mode.VSync != mode.IsVSync)
        {
            // The swap interval changes at once; the loop's own pacing follows IsVSync.
            if (mode.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            mode.IsVSync = mode.VSync;
        }
    }

    private static void DrawOverlays(Engine engine, int width, int height, HashSet<IScreenOverlay> failed)
    {
        var list = engine.Services.Get<ScreenOverlays>();
        var single = engine.Services.Get<IScreenOverlay>();
        var singleListed = false;
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var o = list[i];
                singleListed |= ReferenceEquals(o, single);
                DrawOne(engine, o, width, height, failed);
            }
        }
        if (single is not null && !singleListed)
        {
            DrawOne(engine, single, width, height, failed);
        }
    }

    private static void DrawOne(Engine engine, IScreenOverlay o, int width, int height, HashSet<IScreenOverlay> failed)
    {
        var a = AllocationSites.Enter();
        try
        {
            o.DrawOverlay(width, height);
        }
        catch (Exception ex)
        {
            if (failed.Add(o))
            {
                engine.Log.Error($"{o.GetType().Name} ~ drawing the overlay failed: {ExceptionText.Of(ex)}");
            }
        }
        AllocationSites.Exit("overlay", o.GetType(), a);
    }

    private static void Pace(Stopwatch clock, double frameStart, int targetFps)
    {
        if (targetFps <= 0)
        {
            return;
        }
        var until = frameStart + 1.0 / targetFps;
        var remaining = until - clock.Elapsed.TotalSeconds;
        // Sleep most of the wait, then spin the last bit: sleeping alone overshoots by a millisecond or so.
        if (remaining > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.0015));
        }
        while (clock.Elapsed.TotalSeconds < until)
        {
            Thread.SpinWait(64);
        }
    }

    private static StreamWriter? OpenReport(Engine engine, string path)
    {
        try
        {
            return new StreamWriter(path, append: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"WindowHost ~ cannot write the report {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Draws <paramref name="count"/> frames that only clear and present, unpaced: the floor under every frame the game
    /// draws at this window size (the software rasteriser's clear, resolve and copy to the screen).
    /// </summary>
    private static FrameTimeRing MeasureBareFrames(int count, Maths.Color clear)
    {
        var ring = new FrameTimeRing(count);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count && !Raylib.WindowShouldClose(); i++)
        {
            var start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneRenderer.ToRl(clear));
            Raylib.EndDrawing();
            ring.Add((float)((clock.Elapsed.TotalSeconds - start) * 1000.0));
        }
        return ring;
    }

    /// <summary>The window's own figures after the run's: whole frames (update, drawing and presenting), the pace and the drawing passes.</summary>
    private static void AppendWindowFigures(StringBuilder sb, Engine engine, WindowOptions options, FrameTimeRing stats, FrameTimeRing interval, FrameTimeRing? bare,
        FrameTimeRing update, FrameTimeRing draw, FrameTimeRing present, FrameTimeRing meshes, FrameTimeRing shadows, FrameTimeRing effects, FrameTimeRing labels,
        FrameTimeRing opaque, FrameTimeRing sky, string? screenshot)
    {
        var ci = CultureInfo.InvariantCulture;
        var render = engine.Services.Get<RenderStats>();
        // The first second holds shader compiles and uploads; leave it out of the percentiles when there is more.
        var skip = stats.Total > 240 ? 120 : 0;
        sb.Append(",\"frameMsP50\":").Append(Math.Round(stats.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"frameMsP99\":").Append(Math.Round(stats.Percentile(99, skip), 3).ToString(ci));
        sb.Append(",\"frameMsMax\":").Append(Math.Round(stats.Max(skip), 3).ToString(ci));
        // The achieved pace: start of one frame to the start of the next, waiting included.
        sb.Append(",\"intervalMsP50\":").Append(Math.Round(interval.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"intervalMsP99\":").Append(Math.Round(interval.Percentile(99, skip), 3).ToString(ci));
        sb.Append(",\"targetFps\":").Append(engine.TargetFrameRate.ToString(ci));
        sb.Append(",\"vsync\":").Append(WindowMode.Of(engine).IsVSync ? "true" : "false");
        sb.Append(",\"msaa\":").Append(options.Msaa ? "true" : "false");
        if (bare is not null)
        {
            var bareSkip = bare.Total > 60 ? 30 : 0;
            sb.Append(",\"bareFrameMsP50\":").Append(Math.Round(bare.Percentile(50, bareSkip), 3).ToString(ci));
            sb.Append(",\"bareFrameMsP99\":").Append(Math.Round(bare.Percentile(99, bareSkip), 3).ToString(ci));
        }
        // Where the time goes: game update, building the frame's draw commands, and presenting (the software
        // rasteriser does most of its work there).
        sb.Append(",\"updateMsP50\":").Append(Math.Round(update.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"drawMsP50\":").Append(Math.Round(draw.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"presentMsP50\":").Append(Math.Round(present.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"meshPassMsP50\":").Append(Math.Round(meshes.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"shadowPassMsP50\":").Append(Math.Round(shadows.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"opaquePassMsP50\":").Append(Math.Round(opaque.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"skyPassMsP50\":").Append(Math.Round(sky.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"passTimings\":").Append(options.PassTimings ? "\"synced\"" : "\"issue\"");
        sb.Append(",\"effectsPassMsP50\":").Append(Math.Round(effects.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"labelPassMsP50\":").Append(Math.Round(labels.Percentile(50, skip), 3).ToString(ci));
        sb.Append(",\"drawCalls\":").Append((render?.DrawCalls ?? 0).ToString(ci));
        sb.Append(",\"renderersDrawn\":").Append((render?.RenderersDrawn ?? 0).ToString(ci));
        sb.Append(",\"shadowCasters\":").Append((render?.ShadowCasters ?? 0).ToString(ci));
        sb.Append(",\"renderersCulled\":").Append((render?.RenderersCulled ?? 0).ToString(ci));
        sb.Append(",\"triangles\":").Append((render?.Triangles ?? 0).ToString(ci));
        sb.Append(",\"particles\":").Append((render?.Particles ?? 0).ToString(ci));
        if (screenshot is not null)
        {
            sb.Append(",\"screenshot\":\"").Append(screenshot.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append('"');
        }
    }
}
