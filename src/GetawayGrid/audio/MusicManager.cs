using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Audio;

/// <summary>
/// The background music on its own object's audio source: the menu track while the menu shows, the game track once a
/// run has started. Only the change from menu to game cuts the playing track; a track that ends is followed by the
/// one that matches the state. The volume follows the music volume every frame.
/// </summary>
public sealed class MusicManager : Component, IReusable, IFrameUpdate
{
    public const string GamePath = "Audio/Mus/musGame";
    public const string MenuPath = "Audio/Mus/musMenu";

    public AudioClip? MusLevel;
    public AudioClip? MusMenu;

    /// <summary>The main scene's menu (scene data).</summary>
    public IRunState? menu;

    private GameStats? GS;
    private AudioSource? _src;
    private bool pMenuState;

    /// <summary>"menu" or "game": the track playing now, "" before the first frame.</summary>
    public string Track { get; private set; } = "";

    public override void OnFirstFrame()
    {
        _src = GetComponent<AudioSource>();
        MusMenu = Engine.Resources.Load<AudioClip>(MenuPath);
        MusLevel = Engine.Resources.Load<AudioClip>(GamePath);
        GS = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (_src is null)
        {
            return;
        }
        _src.Loop = true;
        _src.Volume = GS?.MusicVolume ?? 1f;
        _src.Stop();
        PlayTrack(MusMenu, "menu");
        pMenuState = menu?.InGame ?? false;
    }

    public void OnFrameUpdate()
    {
        if (_src is null)
        {
            return;
        }
        var inGame = menu?.InGame ?? false;
        if (!pMenuState && inGame)
        {
            _src.Stop();
            PlayTrack(MusLevel, "game");
            _src.Loop = true;
        }
        pMenuState = inGame;
        if (!_src.IsPlaying)
        {
            if (inGame)
            {
                PlayTrack(MusLevel, "game");
            }
            else
            {
                PlayTrack(MusMenu, "menu");
            }
            _src.Loop = true;
        }
        _src.Volume = GS?.MusicVolume ?? 1f;
    }

    private void PlayTrack(AudioClip? clip, string track)
    {
        _src!.Clip = clip;
        _src.Play();
        Track = track;
    }

    private (AudioClip? Level, AudioClip? Menu, IRunState? RunState) _built;

    void IReusable.OnTemplateBuilt() => _built = (MusLevel, MusMenu, menu);

    void IReusable.OnReuse()
    {
        (MusLevel, MusMenu, menu) = _built;
        GS = null;
        _src = null;
        pMenuState = false;
        Track = "";
    }
}
