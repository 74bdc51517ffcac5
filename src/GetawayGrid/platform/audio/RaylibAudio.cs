using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using Raylib_cs;
namespace GetawayGrid.Platform.Audio;

/// <summary>
/// The sound device through raylib: one stereo float stream whose callback pulls frames from a
/// <see cref="VoiceMixer"/>. Create it after the window exists. On a machine without a sound device raylib reports the
/// device as not ready; this backend then stays silent and refuses voices, and the game's sound logic runs on as usual.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>Output frames per second, Hz.</summary>
    public const int OutputRate = 44100;

    /// <summary>Frames per stream buffer: about 23 ms at 44.1 kHz.</summary>
    public const int BufferFrames = 1024;

    // The callback is a plain function pointer with no context argument: the one open device is reached through here.
    private static VoiceMixer? s_mixer;
    private static int s_faults;
    private static long s_framesMixed;

    private readonly EngineLog _log;
    private readonly VoiceMixer? _mixer;
    private readonly bool _deviceOpen;
    private AudioStream _stream;
    private bool _faultLogged;
    private bool _disposed;

    private RaylibAudio(EngineLog log, VoiceMixer? mixer, AudioStream stream, bool deviceOpen)
    {
        _log = log;
        _mixer = mixer;
        _stream = stream;
        _deviceOpen = deviceOpen;
    }

    public string Name => HasDevice ? "raylib" : "raylib (no device)";

    public bool HasDevice => _mixer is not null;

    /// <summary>Frames the device has pulled from the mixer so far (shows that sound is flowing).</summary>
    public static long FramesMixed => Interlocked.Read(ref s_framesMixed);

    /// <summary>Loudest output sample of the last buffer the device pulled, 0..1.</summary>
    public float LastPeak => _mixer?.LastPeak ?? 0f;

    /// <summary>Opens the sound device (after InitWindow) and starts the stream; silent when there is no device.</summary>
    public static RaylibAudio Open(EngineLog log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio ~ no sound device: the game runs silently");
            return new RaylibAudio(log, null, default, deviceOpen: false);
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warning("Audio ~ the output stream could not be created: the game runs silently");
            Raylib.CloseAudioDevice();
            return new RaylibAudio(log, null, default, deviceOpen: false);
        }
        var mixer = new VoiceMixer(OutputRate) { OutputGain = VoiceMixer.DeviceHeadroom };
        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        log.Info($"Audio ~ sound device open, {OutputRate} Hz stereo");
        return new RaylibAudio(log, mixer, stream, deviceOpen: true);
    }

    /// <summary>
    /// Opens the device and makes it the engine's audio backend (call after InitWindow). Playing sounds carry on.
    /// </summary>
    public static RaylibAudio Attach(Engine engine)
    {
        var backend = Open(engine.Log);
        AudioSystem.For(engine).ReplaceBackend(backend).Dispose();
        return backend;
    }

    /// <summary>Returns the engine to silence and closes the device (call before CloseWindow).</summary>
    public static void Detach(Engine engine)
    {
        var system = engine.Services.Get<AudioSystem>();
        if (system?.Backend is RaylibAudio)
        {
            system.ReplaceBackend(new SilentAudio()).Dispose();
        }
    }

    public int StartVoice(AudioClip clip, double offsetSeconds, in VoiceParams p)
    {
        if (_mixer is null)
        {
            return -1;
        }
        if (!_faultLogged && Volatile.Read(ref s_faults) > 0)
        {
            _faultLogged = true;
            _log.Error("Audio ~ the mixing callback failed; the buffer was silenced");
        }
        return _mixer.Start(clip, offsetSeconds, p);
    }

    public void UpdateVoice(int handle, in VoiceParams p) => _mixer?.Update(handle, p);

    public void StopVoice(int handle) => _mixer?.Stop(handle);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_deviceOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            s_mixer = null;
            Raylib.CloseAudioDevice();
        }
        _stream = default;
    }

    // Runs on the device's thread. An exception escaping into native code ends the process, so nothing leaves here.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / 2) * 2);
        try
        {
            var mixer = s_mixer;
            if (mixer is null)
            {
                output.Clear();
            }
            else
            {
                mixer.Mix(output);
                Interlocked.Add(ref s_framesMixed, frames);
            }
        }
        catch (Exception)
        {
            Interlocked.Increment(ref s_faults);
            output.Clear();
        }
    }
}
