using System.Numerics;
using GetawayGrid.Platform.Audio;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Audio;

/// <summary>An engine with an audio system on a recording (or silent) backend, stepped at 120 frames a second.</summary>
internal sealed class AudioRig : IDisposable
{
    public const float Frame = 1f / 120f;

    public AudioRig(bool silent = false)
    {
        Engine = new E();
        Engine.Log.EchoToConsole = false;
        Backend = new FakeAudioBackend();
        System = AudioSystem.Install(Engine, silent ? new SilentAudio() : Backend);
    }

    public E Engine { get; }

    public FakeAudioBackend Backend { get; }

    public AudioSystem System { get; }

    public AudioSource Source(Vector3 position = default, Action<AudioSource>? setup = null)
    {
        var source = new AudioSource();
        setup?.Invoke(source);
        var obj = Engine.Create("source", o => o.AddComponent(source));
        obj.Transform.Position = position;
        return source;
    }

    /// <summary>A listener at <paramref name="position"/> looking along +Z (so +X is its right).</summary>
    public AudioListener Listener(Vector3 position)
    {
        var obj = Engine.Create("ears", o => o.AddComponent<AudioListener>());
        obj.Transform.Position = position;
        return obj.GetComponent<AudioListener>()!;
    }

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>A quiet sine clip of <paramref name="seconds"/> at a low sample rate (timing tests need no detail).</summary>
    public static AudioClip Tone(float seconds, string name = "tone", int rate = 1000)
    {
        var n = (int)MathF.Round(seconds * rate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            data[i] = 0.5f * MathF.Sin(2f * MathF.PI * 50f * i / rate);
        }
        return new AudioClip(name, data, 1, rate);
    }

    public void Dispose() => Engine.Dispose();
}
