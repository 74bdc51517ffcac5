using System.Reflection;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Window;
using GetawayGrid.Scenes;

namespace GetawayGrid;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"GetawayGrid: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Getaway Grid {GameVersion}");
            return 0;
        }
        var dataFolder = DataFolder.Resolve(options.DataDir);
        return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder);
    }

    public static string GameVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    private static int RunHeadless(CommandLine options, string dataFolder)
    {
        using var engine = GameBootstrap.CreateEngine(options.Seed, dataFolder, headless: true);
        engine.Services.Set(options);
        CrashReporter.Install(dataFolder, GameVersion);
        engine.LoadSceneNow(options.Scene);
        var host = new HeadlessHost(engine);
        StreamWriter? report = null;
        try
        {
            if (options.ReportPath is not null)
            {
                report = new StreamWriter(options.ReportPath, append: false);
            }
            var line = host.Run(options.Seconds, report);
            engine.NotifyQuit();
            Console.WriteLine(line);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"GetawayGrid: cannot write the report: {e.Message}");
            return 1;
        }
        finally
        {
            report?.Dispose();
        }
        return 0;
    }

    private static int RunWindow(CommandLine options, string dataFolder)
    {
        using var engine = GameBootstrap.CreateEngine(options.Seed, dataFolder, headless: false);
        engine.Services.Set(options);
        CrashReporter.Install(dataFolder, GameVersion);
        // The sound device opens after the window and closes before it.
        WindowEvents.Of(engine).OnOpened(() => RaylibAudio.Attach(engine));
        WindowEvents.Of(engine).OnClosing(() => RaylibAudio.Detach(engine));
        engine.LoadSceneNow(options.Scene);
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAtSeconds = options.ScreenshotAt,
            Msaa = options.Msaa,
            VSync = options.VSync,
            FixedStep = options.FixedStep,
            BareFrames = options.BareFrames,
        };
        RenderSettings.Of(engine).Shadows = options.Shadows switch { "off" => ShadowMode.Off, "blob" => ShadowMode.Blob, _ => ShadowMode.Map };
        if (int.TryParse(Environment.GetEnvironmentVariable("GG_SHADOW_SIZE"), out var tmpSize)) { RenderSettings.Of(engine).ShadowMapSize = tmpSize; }
        return WindowHost.Run(engine, window);
    }
}
