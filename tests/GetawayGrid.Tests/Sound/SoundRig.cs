/*
 * Builds a small sound world for one test and gives it the handles to drive and observe it. The
 * constructor works in order: backend, statistics, clips and templates, then the manager's object,
 * then a first frame. A test then sets volumes on Stats, calls Sfx, steps with Frame or Run, and
 * reads Main or Sounding.
 */
using System.Numerics;
using GetawayGrid.Audio;
using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Tests.Audio;

namespace GetawayGrid.Tests.Sound;

/// <summary>
/// An engine with the statistics asset, a short stand-in clip at every sound path (named after its path), the two
/// temporary-source templates and a sound manager on a recording backend, stepped at 100 frames a second.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public static readonly string[] ClipPaths =
    {
        SFXManager.ExplosionPath, SFXManager.ScratchPath, SFXManager.ButtonPath, SFXManager.WantedStartPath,
        SFXManager.MissionStartPath, CarSFX.Siren1Path, CarSFX.Siren2Path, CarSFX.EnginePath, CarTireSFX.SquealPath,
        MusicManager.GamePath, MusicManager.MenuPath,
        "Audio/SFX/s_carCrash1", "Audio/SFX/s_carCrash2", "Audio/SFX/s_carCrash3",
        "Audio/SFX/s_carCrash4", "Audio/SFX/s_carCrash5", "Audio/SFX/s_carCrash6",
    };

    public SoundRig(float clipSeconds = 1f)
    {
        Engine.Log.EchoToConsole = false;
        Backend = new FakeAudioBackend();
        AudioSystem.Install(Engine, Backend);
        Engine.Resources.RegisterAsset(GameStats.ResourcePath, () => new GameStats());
        // The tests change volumes on this loaded instance and expect the manager to follow, so
        // both must hold the same object.
        Stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        foreach (var path in ClipPaths)
        {
            Engine.Resources.Register(path, AudioRig.Tone(clipSeconds, path));
        }
        // The template names matter: the tests tell the two kinds of temporary source apart by the
        // name of the object made.
        Engine.Resources.Register(SFXManager.TempSourcePath, new Template("TempAudioSource", o => o.AddComponent(new AudioSource { SpatialBlend = 1f })));
        Engine.Resources.Register(SFXManager.TempSourceQuieterPath, new Template("TempAudioSourceQuieter", o => o.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 0.5f })));
        Engine.Create("SFXManager", o =>
        {
            o.Tag = Tags.SFXManager;
            o.AddComponent(new AudioSource());
            o.AddComponent(Sfx);
        });
        Frame();
    }

    public GetawayGrid.Platform.Core.Engine Engine { get; } = new();

    public FakeAudioBackend Backend { get; }

    public GameStats Stats { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the engine and this manager both
    /// exist by the time the body attaches one to the other.
    /// </summary>
    public SFXManager Sfx { get; } = new() { Tally = new SoundTally() };

    public AudioSource Main => Sfx.MainSrc!;

    /// <summary>The clips sounding now, by name, with their voice gains.</summary>
    public List<(string Clip, float Gain)> Sounding() =>
        Backend.Live.Values.Select(v => (v.Clip.Name, v.Params.Gain)).ToList();

    public GameObject Place(string name, Vector3 at)
    {
        var o = Engine.Create(name);
        o.Transform.Position = at;
        return o;
    }

    public void Frame() => Engine.RunFrame(0.01f);

    public void Run(float seconds)
    {
        // Rounding turns seconds into whole frames without losing one to float error: 0.6 s gives
        // 60 frames, and 0.004 s gives none.
        for (var i = 0; i < (int)MathF.Round(seconds * 100f); i++)
        {
            Frame();
        }
    }

    public void Dispose() => Engine.Dispose();
}
