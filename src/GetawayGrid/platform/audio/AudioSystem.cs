using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Audio;

/// <summary>
/// Ties sources, the listener, the mixer and the backend together (an engine service). Once a frame
/// (<see cref="Update"/>, run by the active listener; hosts may call it too) it brings every sounding source up to date:
/// clip ends, distance attenuation, pan, pitch and mute. Sources that sound nothing are not visited.
/// </summary>
public sealed class AudioSystem : ISystemUpdate
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _active = new();
    private readonly List<AudioListener> _listeners = new();
    private long _lastUpdateFrame = -1;

    public AudioSystem(Engine engine, IAudioBackend backend, AudioMixer mixer)
    {
        _engine = engine;
        Backend = backend;
        Mixer = mixer;
        mixer.Changed += OnMixerChanged;
    }

    public IAudioBackend Backend { get; private set; }

    public AudioMixer Mixer { get; }

    /// <summary>Sources with something playing or paused.</summary>
    public int ActiveSourceCount => _active.Count;

    /// <summary>Voices a device-backed backend had no room for (the sound logic still ran).</summary>
    public int DroppedVoices { get; internal set; }

    /// <summary>
    /// Registers an audio system with <paramref name="backend"/> and the mixer as engine services
    /// (<see cref="AudioSystem"/>, <see cref="IAudioBackend"/>, <see cref="AudioMixer"/> and <see cref="IAudioMixer"/>).
    /// An <see cref="AudioMixer"/> already registered is kept.
    /// </summary>
    public static AudioSystem Install(Engine engine, IAudioBackend backend)
    {
        var mixer = engine.Services.Get<AudioMixer>() ?? new AudioMixer();
        if (engine.Services.Get<AudioSystem>() is { } replaced)
        {
            engine.RemoveSystem(replaced);
        }
        var system = new AudioSystem(engine, backend, mixer);
        engine.AddSystem(system);
        engine.Services.Set(mixer);
        engine.Services.Set<IAudioMixer>(mixer);
        engine.Services.Set(backend);
        engine.Services.Set(system);
        return system;
    }

    /// <summary>
    /// Switches to another backend (the window opens the sound device after the engine exists; it goes back to silence
    /// before the device closes). Sounding voices move over at their current positions. Returns the old backend,
    /// which the caller disposes. Also re-registers the <see cref="IAudioBackend"/> service.
    /// </summary>
    public IAudioBackend ReplaceBackend(IAudioBackend backend)
    {
        var old = Backend;
        if (ReferenceEquals(old, backend))
        {
            return old;
        }
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].ReleaseVoices();
        }
        Backend = backend;
        _engine.Services.Set(backend);
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].IsAlive)
            {
                _active[i].RestartVoices();
            }
        }
        return old;
    }

    /// <summary>The engine's audio system; a silent one is installed on first use when the host set none.</summary>
    public static AudioSystem For(Engine engine) => engine.Services.Get<AudioSystem>() ?? Install(engine, new SilentAudio());

    /// <summary>The listener that hears: the last added one that is active and enabled, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            for (var i = _listeners.Count - 1; i >= 0; i--)
            {
                var l = _listeners[i];
                if (l.IsAlive && l.Enabled && l.GameObject.ActiveInHierarchy)
                {
                    return l;
                }
            }
            return null;
        }
    }

    /// <summary>The hearing listener's world position and right axis; false when there is none.</summary>
    public bool TryGetListenerPose(out Vector3 position, out Vector3 right)
    {
        var l = Listener;
        if (l is null)
        {
            position = default;
            right = Vector3.UnitX;
            return false;
        }
        var t = l.Transform;
        position = t.Position;
        right = t.Right;
        return true;
    }

    public void OnSystemUpdate() => Update();

    /// <summary>
    /// The frame pass (the engine runs it after the late updates): every sounding source's clock advances, clips
    /// that reached their end stop, and the voices get their gain, pan and rate. Runs at most once per frame.
    /// </summary>
    public void Update()
    {
        var frame = _engine.Time.FrameCount;
        if (frame == _lastUpdateFrame)
        {
            return;
        }
        _lastUpdateFrame = frame;
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var keep = false;
            try
            {
                keep = _active[i].Refresh();
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Audio ~ updating a source failed: {ex.GetType().Name}: {ex.Message}");
            }
            if (!keep)
            {
                _active[i].listed = false;
                var last = _active.Count - 1;
                _active[i] = _active[last];
                _active.RemoveAt(last);
            }
        }
    }

    internal void AddActive(AudioSource source)
    {
        if (!source.listed)
        {
            source.listed = true;
            _active.Add(source);
        }
    }

    internal void RemoveActive(AudioSource source)
    {
        if (!source.listed)
        {
            return;
        }
        var i = _active.IndexOf(source);
        if (i >= 0)
        {
            var last = _active.Count - 1;
            _active[i] = _active[last];
            _active.RemoveAt(last);
        }
        source.listed = false;
    }

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private void OnMixerChanged()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].IsAlive)
            {
                _active[i].PushAll();
            }
        }
    }
}
