using System.Diagnostics;
using System.Globalization;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Replay;

/// <summary>
/// Watching a kept replay from the menu of the windowed game: the replay is checked here (a damaged or other-build
/// file gets its message and is not started), then played by the game itself, as <c>--replay FILE</c> does, in a
/// window of the same size; a replay needs an engine of its own that starts from the recorded seed and save. The
/// game behind stays at its menu, silent, until that window closes.
/// </summary>
public sealed class ReplayWindowLauncher : IReplayViewer, IFrameSystem
{
    private const float Silent = -80f;

    private readonly Engine _engine;
    private readonly string _version;
    private readonly int _width;
    private readonly int _height;
    private Process? _child;
    private float _volumeBefore;

    private ReplayWindowLauncher(Engine engine, string version, int width, int height)
    {
        _engine = engine;
        _version = version;
        _width = width;
        _height = height;
    }

    public static ReplayWindowLauncher Install(Engine engine, string version, int width, int height)
    {
        var launcher = new ReplayWindowLauncher(engine, version, width, height);
        engine.Services.Set<IReplayViewer>(launcher);
        engine.AddFrameSystem(launcher);
        return launcher;
    }

    public bool Watch(string path, out string error)
    {
        if (_child is not null)
        {
            error = "a replay is already being watched";
            return false;
        }
        if (!ReplayLaunch.TryOpen(path, _version, out _, out error))
        {
            return false;
        }
        var start = GameProcess();
        if (start is null)
        {
            error = "the game's program could not be found to play it";
            return false;
        }
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(path);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(_width.ToString(CultureInfo.InvariantCulture) + "x" + _height.ToString(CultureInfo.InvariantCulture));
        try
        {
            _child = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = e.Message;
            return false;
        }
        if (_child is null)
        {
            error = "the replay could not be started";
            return false;
        }
        var mixer = _engine.Services.Get<IAudioMixer>();
        _volumeBefore = mixer is not null && mixer.GetFloat("masterVol", out var v) ? v : 0f;
        mixer?.SetFloat("masterVol", Silent);
        _engine.Log.Info($"Replay ~ watching {path}");
        return true;
    }

    /// <summary>Whether a replay window is open now.</summary>
    public bool Watching => _child is not null;

    /// <summary>This program again: the app host itself, or the runtime with this game's assembly.</summary>
    private static ProcessStartInfo? GameProcess()
    {
        var host = Environment.ProcessPath;
        if (host is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(ReplayWindowLauncher).Assembly.Location);
        }
        return start;
    }

    public void OnFrameStart()
    {
        // Asked only while a replay window is open.
        if (_child is null || !_child.HasExited)
        {
            return;
        }
        _engine.Log.Info($"Replay ~ the replay window closed (exit code {_child.ExitCode})");
        _child.Dispose();
        _child = null;
        _engine.Services.Get<IAudioMixer>()?.SetFloat("masterVol", _volumeBefore);
    }

    public void OnInputStage()
    {
    }

    public void OnEndOfFrame()
    {
    }
}
