using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Audio;

/// <summary>
/// A backend that mixes the game's voices as a sound device would (the same <see cref="VoiceMixer"/>, 44.1 kHz
/// stereo) and writes the mix to a 16-bit stereo WAV file instead of a speaker. It mixes once a frame, after the
/// audio system's pass, as many sample frames as the frame's real length, so a headless run records what the
/// window would have played. How the game sounds can be checked, and tested, on a machine without a sound card.
/// </summary>
public sealed class RecordingAudio : IAudioBackend, ISystemUpdate
{
    public const int Rate = 44100;

    private readonly Engine _engine;
    private readonly VoiceMixer _mixer = new(Rate) { OutputGain = VoiceMixer.DeviceHeadroom };
    private readonly WavWriter _wav;
    private readonly float[] _block = new float[2 * 1024];
    private double _owed;

    private RecordingAudio(Engine engine, string path)
    {
        _engine = engine;
        _wav = new WavWriter(path, Rate);
    }

    public string Name => "recording";

    public bool HasDevice => true;

    /// <summary>Loudest sample written so far, 0..1.</summary>
    public float Peak { get; private set; }

    /// <summary>Samples written at full scale (0.999 or more), both channels counted.</summary>
    public long FullScaleSamples { get; private set; }

    /// <summary>Most voices sounding in one mixed frame.</summary>
    public int VoicesPeak { get; private set; }

    public long FramesWritten => _wav.Frames;

    /// <summary>Switches the engine's audio to a recording into <paramref name="path"/>; the caller disposes it to finish the file.</summary>
    public static RecordingAudio Install(Engine engine, string path)
    {
        var recorder = new RecordingAudio(engine, path);
        AudioSystem.For(engine).ReplaceBackend(recorder).Dispose();
        engine.AddSystem(recorder);
        return recorder;
    }

    public int StartVoice(AudioClip clip, double offsetSeconds, in VoiceParams p) => _mixer.Start(clip, offsetSeconds, p);

    public void UpdateVoice(int handle, in VoiceParams p) => _mixer.Update(handle, p);

    public void StopVoice(int handle) => _mixer.Stop(handle);

    public void OnSystemUpdate()
    {
        VoicesPeak = Math.Max(VoicesPeak, _mixer.VoicesInUse);
        _owed += _engine.Time.UnscaledDeltaTime * Rate;
        var frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, _block.Length / 2);
            var block = _block.AsSpan(0, 2 * n);
            _mixer.Mix(block);
            foreach (var s in block)
            {
                var a = MathF.Abs(s);
                Peak = MathF.Max(Peak, a);
                if (a >= 0.999f)
                {
                    FullScaleSamples++;
                }
            }
            _wav.Write(block);
            frames -= n;
        }
    }

    public void Dispose()
    {
        _engine.RemoveSystem(this);
        _wav.Dispose();
    }
}
