using GetawayGrid.Audio;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>What sound adds to scene 0: the sound manager with its main source, the music, click sounds on the menu's controls, and the run's sound figures.</summary>
public static class AudioScene
{
    /// <summary>The two steering buttons are held, not clicked: they make no click sound.</summary>
    private static readonly string[] s_silentButtons = { "LeftButton", "RightButton" };

    public static void Build(Engine engine, MenuManager? menu, params GameObject[] controlRoots)
    {
        var tally = new SoundTally();
        var sfx = new SFXManager { Tally = tally };
        engine.Create("SFXManager", o =>
        {
            o.Tag = Tags.SFXManager;
            o.AddComponent(new AudioSource { SpatialBlend = 0f });
            o.AddComponent(sfx);
        });
        var music = new MusicManager { menu = menu };
        engine.Create("Music", o =>
        {
            o.AddComponent(new AudioSource { SpatialBlend = 0f });
            o.AddComponent(music);
        });
        var watch = (AudioWatch)engine.Create("AudioWatch", o => o.AddComponent<AudioWatch>()).GetComponent<AudioWatch>()!;
        var buttons = new List<UiButton>();
        foreach (var root in controlRoots)
        {
            root.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
            {
                if (Array.IndexOf(s_silentButtons, b.GameObject.Name) < 0 && b.GetComponent<ButtonSFX>() is null)
                {
                    b.GameObject.AddComponent<ButtonSFX>();
                }
            }
            buttons.Clear();
        }
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            counters.Add("voicesPlaying", () => watch.IsAlive ? watch.SourcesPeak : 0);
            counters.Add("soundsPlayed", () => tally.ToString());
            counters.Add("soundsStarted", () => tally.Total);
            counters.Add("musicTrack", () => music.IsAlive ? music.Track : "");
            counters.Add("audioPeak", () => engine.Services.Get<RecordingAudio>() is { } r ? r.Peak : null);
        }
    }
}
