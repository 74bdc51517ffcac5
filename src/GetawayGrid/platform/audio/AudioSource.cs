using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Audio;

/// <summary>
/// Plays clips at a scene object: one main clip (<see cref="Play"/>, optionally looping, pausable, seekable) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Whether something is playing and where the clip is
/// follow the source's own clock, real time by default or game time with <see cref="UseGameTime"/>, advanced by
/// <see cref="Pitch"/>, so the logic is the same with or without a sound device. The audio system advances the clock
/// once a frame; <see cref="IsPlaying"/>, <see cref="IsPaused"/>, <see cref="OneShotCount"/> and <see cref="Time"/>
/// only read it (a clip that ends during a frame reads as ended from that frame's audio pass on).
/// Output gain = volume × mixer "masterVol" gain × distance attenuation (blended by <see cref="SpatialBlend"/>);
/// a source on an inactive object or a disabled source keeps its clock running but is muted.
/// A clip that is not ready yet (<see cref="AudioClip.Pending"/>) plays nothing, except a looping main clip: that one
/// counts as playing, waits at its start and sounds from the audio pass that finds the clip ready, fading in over
/// <see cref="LateStartFadeSeconds"/> so that it does not cut in.
/// </summary>
public sealed class AudioSource : Component, IReusable
{
    private const int NoVoice = -1;

    /// <summary>How long a looping main clip that waited for its sound takes to fade in once it starts, seconds.</summary>
    public const float LateStartFadeSeconds = 1.5f;

    private AudioPlayback _main = new() { Voice = NoVoice };
    private AudioPlayback[] _shots = new AudioPlayback[4];
    private int _shotCount;
    private bool _paused;
    private double _lastClock;
    private bool _clockStarted;
    private AudioSystem? _system;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _useGameTime;

    /// <summary>Kept by <see cref="AudioSystem"/>: the source is in its list of sounding sources.</summary>
    internal bool listed;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }
            _clip = value;
            if (_main.Active)
            {
                Advance();
                End(ref _main);
                _paused = false;
            }
        }
    }

    /// <summary>Loudness 0..1; values outside are held at the nearest end.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushAll();
        }
    }

    /// <summary>Playback speed and pitch, 1 = as recorded, 2 = an octave up and half as long. Held within 0..10.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            Advance();
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 10f);
            PushAll();
        }
    }

    /// <summary>The main clip starts over at its end instead of stopping.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            Advance();
            _loop = value;
            PushAll();
        }
    }

    /// <summary>0 = heard the same everywhere (2D), 1 = attenuated and panned by the listener (3D).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance from the listener within which a 3D source is at full volume, scene units.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance at which the rolloff ends (see <see cref="AudioRolloff"/>), scene units.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Play <see cref="Clip"/> on the first frame (engine loops, the tyre squeal).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>
    /// Follow game time (scaled, stops at time scale 0, which also pauses the sound) instead of real time.
    /// Real time is the default: music and menu sounds go on while the game is paused.
    /// </summary>
    public bool UseGameTime
    {
        get => _useGameTime;
        set
        {
            if (value == _useGameTime)
            {
                return;
            }
            Advance();
            _useGameTime = value;
            if (IsAlive)
            {
                _lastClock = Clock;
            }
            PushAll();
        }
    }

    /// <summary>True while the main clip plays (not paused) or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            return (_main.Active && !_paused) || _shotCount > 0;
        }
    }

    /// <summary>True while the main clip is paused.</summary>
    public bool IsPaused
    {
        get
        {
            return _main.Active && _paused;
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            return _shotCount;
        }
    }

    /// <summary>
    /// Position of the main clip, seconds from its start (0 when it is not playing); setting it seeks. Hides the
    /// component's game clock: use <c>Engine.Time</c> for that here.
    /// </summary>
    public new float Time
    {
        get
        {
            return _main.Active ? (float)_main.Position : 0f;
        }
        set
        {
            Advance();
            if (!_main.Active || _main.Clip is null)
            {
                return;
            }
            if (_main.Waiting)
            {
                return;
            }
            _main.Position = Math.Clamp(value, 0f, _main.Clip.Length);
            StopVoice(ref _main);
            StartVoice(ref _main, isMain: true);
        }
    }

    /// <summary>Gain the main clip would sound at now: volume × mixer gain × attenuation, 0 when muted.</summary>
    public float CurrentGain
    {
        get
        {
            var p = ComputeParams(_main.FadeGain(), isMain: true);
            return p.Gain;
        }
    }

    /// <summary>Stereo balance the source would sound at now, -1..1.</summary>
    public float CurrentPan => ComputeParams(1f, isMain: true).Pan;

    private double Clock => _useGameTime ? Engine.Time.frameTime : Engine.Time.RealTime;

    private AudioSystem Audio => _system ??= AudioSystem.For(Engine);

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning (a main clip already playing starts over). A clip that is not ready
    /// plays nothing, unless <see cref="Loop"/> is on: then it starts once the clip is ready.
    /// </summary>
    public void Play()
    {
        if (!IsAlive)
        {
            return;
        }
        Advance();
        End(ref _main);
        _paused = false;
        if (_clip is null)
        {
            return;
        }
        if (!_clip.IsReady && !_loop)
        {
            return;
        }
        _main = new AudioPlayback { Clip = _clip, Position = 0, VolumeScale = 1f, Active = true, Voice = NoVoice, Waiting = !_clip.IsReady };
        if (!_main.Waiting)
        {
            StartVoice(ref _main, isMain: true);
        }
        Audio.AddActive(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays; overlapping one-shots never cut each
    /// other off. Volume is the source volume × <paramref name="volumeScale"/>; pitch and position follow the source.
    /// A clip that is not ready plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsAlive)
        {
            return;
        }
        if (clip is null)
        {
            Engine.Log.Warning($"Audio ~ PlayOneShot without a clip on '{GameObject.Name}'");
            return;
        }
        if (!clip.IsReady)
        {
            return;
        }
        Advance();
        if (_shotCount == _shots.Length)
        {
            Array.Resize(ref _shots, _shots.Length * 2);
        }
        ref var shot = ref _shots[_shotCount++];
        shot = new AudioPlayback
        {
            Clip = clip,
            Position = 0,
            VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale),
            Active = true,
            Voice = NoVoice,
        };
        StartVoice(ref shot, isMain: false);
        Audio.AddActive(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (!IsAlive)
        {
            return;
        }
        Advance();
        EndAll();
    }

    /// <summary>Holds the main clip where it is; one-shots play on.</summary>
    public void Pause()
    {
        Advance();
        if (_main.Active)
        {
            _paused = true;
            PushAll();
        }
    }

    /// <summary>Resumes a paused main clip.</summary>
    public void UnPause()
    {
        Advance();
        _paused = false;
        PushAll();
    }

    /// <summary>
    /// Attenuation of a 3D source at <paramref name="distance"/> from the listener, 0..1.
    /// See <see cref="AudioRolloff"/> for the two curves.
    /// </summary>
    public static float DistanceAttenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        var min = MathF.Max(minDistance, 0.01f);
        var max = MathF.Max(maxDistance, min);
        if (distance <= min)
        {
            return 1f;
        }
        if (rolloff == AudioRolloff.Linear)
        {
            return distance >= max ? 0f : 1f - (distance - min) / (max - min);
        }
        return min / MathF.Min(distance, max);
    }

    public override void OnFirstFrame()
    {
        if (PlayOnStart && _clip is not null && !_main.Active)
        {
            Play();
        }
    }

    public override void OnDestroyed()
    {
        EndAll();
        // Leaves the sounding list at once, so that nothing of an unloaded scene counts as playing.
        _system?.RemoveActive(this);
    }

    /// <summary>The audio system's frame pass: advance the clock, release what ended, re-send gains. False when nothing sounds.</summary>
    internal bool Refresh()
    {
        if (!IsAlive)
        {
            EndAll();
            return false;
        }
        Advance();
        PushAll();
        return _main.Active || _shotCount > 0;
    }

    /// <summary>Sends the current gain, pan and rate of every voice that changed.</summary>
    internal void PushAll()
    {
        if (!IsAlive || (!_main.Active && _shotCount == 0))
        {
            return;
        }
        if (_main.Active)
        {
            Push(ref _main, isMain: true);
        }
        for (var i = 0; i < _shotCount; i++)
        {
            Push(ref _shots[i], isMain: false);
        }
    }

    /// <summary>Stops every voice on the current backend, keeping the playback state (backend switch).</summary>
    internal void ReleaseVoices()
    {
        StopVoice(ref _main);
        for (var i = 0; i < _shotCount; i++)
        {
            StopVoice(ref _shots[i]);
        }
    }

    /// <summary>Starts voices for everything still playing, at the current positions (backend switch).</summary>
    internal void RestartVoices()
    {
        Advance();
        if (_main.Active && !_main.Waiting)
        {
            StartVoice(ref _main, isMain: true);
        }
        for (var i = 0; i < _shotCount; i++)
        {
            StartVoice(ref _shots[i], isMain: false);
        }
    }

    private void Advance()
    {
        if (!IsAlive)
        {
            return;
        }
        var now = Clock;
        var dt = 0.0;
        if (_clockStarted)
        {
            dt = now - _lastClock;
        }
        _clockStarted = true;
        _lastClock = now;
        // A waiting loop starts from its beginning now: the time it waited is not played.
        var startedNow = _main.Waiting && StartWhenReady();
        if (dt <= 0)
        {
            return;
        }
        var step = dt * _pitch;
        if (_main.Active && !_paused && !_main.Waiting && !startedNow)
        {
            if (_main.FadeLeft > 0)
            {
                _main.FadeLeft = Math.Max(0, _main.FadeLeft - dt);
            }
            var length = _main.Clip!.Length;
            _main.Position += step;
            if (_main.Position >= length)
            {
                if (_loop && length > 0f)
                {
                    _main.Position %= length;
                }
                else
                {
                    End(ref _main);
                }
            }
        }
        var write = 0;
        for (var i = 0; i < _shotCount; i++)
        {
            ref var shot = ref _shots[i];
            shot.Position += step;
            if (shot.Position >= shot.Clip!.Length)
            {
                End(ref shot);
                continue;
            }
            if (write != i)
            {
                _shots[write] = shot;
            }
            write++;
        }
        for (var i = write; i < _shotCount; i++)
        {
            _shots[i] = default;
        }
        _shotCount = write;
    }

    /// <summary>Starts the waiting main clip when its sound is ready; true if it started.</summary>
    private bool StartWhenReady()
    {
        if (!_main.Clip!.IsReady)
        {
            return false;
        }
        _main.Waiting = false;
        _main.Position = 0;
        _main.FadeLeft = LateStartFadeSeconds;
        StartVoice(ref _main, isMain: true);
        return true;
    }

    private VoiceParams ComputeParams(float volumeScale, bool isMain)
    {
        var p = new VoiceParams { Rate = _pitch, Loop = isMain && _loop, Paused = isMain && _paused };
        if (!IsAlive)
        {
            return p;
        }
        var system = Audio;
        var time = Engine.Time;
        if (_useGameTime)
        {
            p.Rate *= time.TimeScale;
        }
        if (p.Rate <= 0f)
        {
            p.Paused = true;
        }
        var audible = Enabled && GameObject.ActiveInHierarchy;
        var gain = audible ? _volume * volumeScale * system.Mixer.MasterGain : 0f;
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend > 0f && gain > 0f && system.TryGetListenerPose(out var ears, out var right))
        {
            var offset = Transform.Position - ears;
            var distance = offset.Length();
            var attenuation = DistanceAttenuation(distance, MinDistance, MaxDistance, Rolloff);
            gain *= 1f + (attenuation - 1f) * blend;
            if (distance > 1e-4f)
            {
                p.Pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * blend;
            }
        }
        p.Gain = gain;
        return p;
    }

    private void Push(ref AudioPlayback playback, bool isMain)
    {
        var p = ComputeParams(playback.VolumeScale * playback.FadeGain(), isMain);
        if (playback.Voice != NoVoice && !p.Equals(playback.Sent))
        {
            Audio.Backend.UpdateVoice(playback.Voice, p);
        }
        playback.Sent = p;
    }

    private void StartVoice(ref AudioPlayback playback, bool isMain)
    {
        var p = ComputeParams(playback.VolumeScale * playback.FadeGain(), isMain);
        var backend = Audio.Backend;
        playback.Voice = backend.StartVoice(playback.Clip!, playback.Position, p);
        playback.Sent = p;
        if (playback.Voice == NoVoice && backend.HasDevice)
        {
            Audio.DroppedVoices++;
        }
    }

    private void StopVoice(ref AudioPlayback playback)
    {
        if (playback.Voice != NoVoice)
        {
            // The cached system: a voice exists only once the system was reached, and the object may be gone by now.
            _system?.Backend.StopVoice(playback.Voice);
            playback.Voice = NoVoice;
        }
    }

    private void End(ref AudioPlayback playback)
    {
        StopVoice(ref playback);
        playback.Active = false;
        playback.Waiting = false;
        playback.FadeLeft = 0;
    }

    private void EndAll()
    {
        End(ref _main);
        _paused = false;
        for (var i = 0; i < _shotCount; i++)
        {
            End(ref _shots[i]);
            _shots[i] = default;
        }
        _shotCount = 0;
    }

    // The template's settings of a source in a reusable copy (see IReusable).
    private (AudioClip? Clip, float Volume, float Pitch, bool Loop, bool UseGameTime, float SpatialBlend, float MinDistance, float MaxDistance, AudioRolloff Rolloff, bool PlayOnStart) _builtSettings;

    void IReusable.OnTemplateBuilt() =>
        _builtSettings = (_clip, _volume, _pitch, _loop, _useGameTime, SpatialBlend, MinDistance, MaxDistance, Rolloff, PlayOnStart);

    void IReusable.OnReuse()
    {
        // Its voices were ended when it was destroyed; the one-shot slots are kept for the next life.
        _main = new AudioPlayback { Voice = NoVoice };
        Array.Clear(_shots);
        _shotCount = 0;
        _paused = false;
        _lastClock = 0;
        _clockStarted = false;
        _system = null;
        listed = false;
        (_clip, _volume, _pitch, _loop, _useGameTime, SpatialBlend, MinDistance, MaxDistance, Rolloff, PlayOnStart) = _builtSettings;
    }
}
