using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
namespace GetawayGrid.Platform.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on its object and its children. Game code sets named
/// triggers (<see cref="SetTrigger"/>: "Start", "Explode", "Progress", "End", "Appear", "Disappear", "Open"); a set
/// trigger stays set until a transition uses it. Runs in the late frame update, so a clip started by a frame update
/// shows its first pose in the same frame.
/// <para>
/// Timing: a state entered in a frame is at clip time 0 in that frame (events at time 0 fire then); each later frame
/// adds the frame's time (game time, or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>) × speed. An event
/// fires once, in the first frame whose clip time reaches its time; a non-looping clip stops at its end (its last pose
/// stays) and then moves on to the state's next state, if any. Event callbacks run in their own guards; one that
/// changes the state or destroys the object stops the rest of that clip's events.
/// </para>
/// <para>The default state starts inside the creating call (its first pose shows in the very first drawn frame) and
/// plays on from the next frame. While the object is inactive nothing runs; when it becomes active again the animator restarts from the
/// default state (set <see cref="ResetOnEnable"/> false to carry on instead).</para>
/// </summary>
public sealed class Animator : Component, ILateFrameUpdate, IReusable
{
    private readonly List<string> _triggers = new(4);
    private readonly Dictionary<AnimatorState, TweenBinding[]> _bindings = new();
    private AnimatorState? _state;
    private TweenBinding[] _bound = Array.Empty<TweenBinding>();
    private float _time;
    private bool _finished;
    private int _stateVersion;
    private long _lastFrame = -1;
    private Built _built;

    /// <summary>The animator as its template built it, for the next lives of a kept copy (the frame count is taken again on creation).</summary>
    private struct Built
    {
        public AnimatorController? Controller;
        public AnimatorUpdateMode UpdateMode;
        public float Speed, Time;
        public bool ResetOnEnable, Finished;
        public AnimatorState? State;
        public TweenBinding[] Bound;
        public int StateVersion;
    }

    public AnimatorController? Controller { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;

    /// <summary>Playback rate multiplier for every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Go back to the default state when the object becomes active again after being inactive.</summary>
    public bool ResetOnEnable { get; set; } = true;

    /// <summary>Name of the current state, or null before the first frame.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>True once the current non-looping clip has reached its end.</summary>
    public bool StateFinished => _finished;

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>Sets a trigger; the next animator update takes the first transition it allows.</summary>
    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name))
        {
            _triggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Enters a state at once (clip time 0, its first pose applied now).</summary>
    public void Play(string stateName)
    {
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            Engine.Log.Warning($"Animator ~ '{GameObject.Name}' has no state '{stateName}'");
            return;
        }
        Enter(state);
    }

    /// <summary>Enters the default state at once, so an object created during a frame never shows a frame of its unanimated pose.</summary>
    public override void OnCreate()
    {
        _lastFrame = Time.FrameCount;
        if (_state is null && Controller?.DefaultState is { } d && Controller.FindState(d) is { } initial)
        {
            Enter(initial);
        }
    }

    public void OnLateFrameUpdate()
    {
        var controller = Controller;
        if (controller is null)
        {
            return;
        }
        var frame = Time.FrameCount;
        var entered = false;
        if (_state is null || (ResetOnEnable && _lastFrame >= 0 && _lastFrame < frame - 1))
        {
            var initial = controller.DefaultState is { } d ? controller.FindState(d) : null;
            if (initial is not null)
            {
                Enter(initial);
                entered = true;
            }
        }
        _lastFrame = frame;
        if (TakeTransition(controller))
        {
            entered = true;
        }
        if (!entered && _state is not null)
        {
            var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
            Advance(dt * Speed * _state.Speed);
        }
    }

    private bool TakeTransition(AnimatorController controller)
    {
        if (_triggers.Count == 0)
        {
            return false;
        }
        var transitions = controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if ((tr.From is not null && tr.From != _state?.Name) || !_triggers.Contains(tr.Trigger))
            {
                continue;
            }
            var target = controller.FindState(tr.To);
            if (target is null)
            {
                continue;
            }
            _triggers.Remove(tr.Trigger);
            Enter(target);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
        _finished = false;
        var version = ++_stateVersion;
        _bound = Bind(state);
        var clip = state.Clip;
        if (clip is null)
        {
            _finished = true;
            return;
        }
        for (var i = 0; i < _bound.Length; i++)
        {
            if (clip.Tweens[i].FromCurrent && _bound[i].Target is { } target)
            {
                _bound[i].Start = Read(clip.Tweens[i].Property, target, _bound[i].Part);
            }
        }
        ApplyPose(clip, 0f);
        FireEvents(clip, -1f, 0f, version);
        if (version == _stateVersion && clip.Length <= 0f && !clip.Loop)
        {
            Finish(clip, version);
        }
    }

    private void Advance(float dt)
    {
        var state = _state!;
        var clip = state.Clip;
        if (clip is null || _finished || dt <= 0f)
        {
            return;
        }
        var version = _stateVersion;
        var prev = _time;
        var now = prev + dt;
        if (!clip.Loop)
        {
            if (now >= clip.Length)
            {
                _time = clip.Length;
                ApplyPose(clip, _time);
                FireEvents(clip, prev, clip.Length, version);
                if (version == _stateVersion)
                {
                    Finish(clip, version);
                }
                return;
            }
            _time = now;
            ApplyPose(clip, now);
            FireEvents(clip, prev, now, version);
            return;
        }
        if (clip.Length <= 0f)
        {
            return;
        }
        // A looping clip: every pass fires its events; a long frame may cover several passes.
        var passes = 0;
        while (now >= clip.Length && passes++ < 16)
        {
            FireEvents(clip, prev, clip.Length, version);
            if (version != _stateVersion)
            {
                return;
            }
            now -= clip.Length;
            prev = -1f;
        }
        if (now >= clip.Length)
        {
            now %= clip.Length;
        }
        _time = now;
        ApplyPose(clip, now);
        FireEvents(clip, prev, now, version);
    }

    private void Finish(AnimationClip clip, int version)
    {
        _finished = true;
        _ = clip;
        if (_state?.Next is { } next && version == _stateVersion && IsAlive)
        {
            var state = Controller?.FindState(next);
            if (state is not null)
            {
                Enter(state);
            }
        }
    }

    // Fires the events with after < time ≤ upTo, stopping when a callback changed the state or ended the object.
    private void FireEvents(AnimationClip clip, float after, float upTo, int version)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= after || e.Time > upTo)
            {
                continue;
            }
            if (!IsAlive)
            {
                return;
            }
            try
            {
                e.Callback(GameObject);
            }
            catch (Exception ex)
            {
                Engine.ReportHandlerError(this, $"animation event '{(e.Name.Length > 0 ? e.Name : clip.Name)}'", ex);
            }
            if (version != _stateVersion || !IsAlive)
            {
                return;
            }
        }
    }

    private void ApplyPose(AnimationClip clip, float time)
    {
        var tweens = clip.Tweens;
        for (var i = 0; i < tweens.Count && i < _bound.Length; i++)
        {
            ref var b = ref _bound[i];
            var tween = tweens[i];
            if (b.Target is null || !GameObject.Alive(b.Target) || (!b.FirstOfProperty && time < tween.Start))
            {
                continue;
            }
            var from = tween.FromCurrent ? b.Start : tween.From;
            Write(tween.Property, b.Target, b.Part, tween.ValueAt(time, from));
        }
    }

    private TweenBinding[] Bind(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip is null)
        {
            return Array.Empty<TweenBinding>();
        }
        if (_bindings.TryGetValue(state, out var cached) && cached.Length == clip.Tweens.Count && AllAlive(cached))
        {
            return cached;
        }
        var tweens = clip.Tweens;
        var bound = new TweenBinding[tweens.Count];
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            var target = FindPath(tween.Path);
            if (target is null)
            {
                Engine.Log.Warning($"Animator ~ clip '{clip.Name}' on '{GameObject.Name}': no object at '{tween.Path}'");
            }
            var first = true;
            for (var j = 0; j < i; j++)
            {
                if (tweens[j].Property == tween.Property && tweens[j].Path == tween.Path)
                {
                    first = false;
                    break;
                }
            }
            bound[i] = new TweenBinding
            {
                Target = target,
                Part = target is null ? null : FindPart(tween.Property, target),
                Start = tween.From,
                FirstOfProperty = first,
            };
        }
        _bindings[state] = bound;
        return bound;
    }

    private static bool AllAlive(TweenBinding[] bound)
    {
        for (var i = 0; i < bound.Length; i++)
        {
            if (bound[i].Target is { } t && !GameObject.Alive(t))
            {
                return false;
            }
        }
        return true;
    }

    private GameObject? FindPath(string path)
    {
        var obj = GameObject;
        if (path.Length == 0)
        {
            return obj;
        }
        foreach (var part in path.Split('/'))
        {
            var child = obj.FindChild(part);
            if (child is null)
            {
                return null;
            }
            obj = child;
        }
        return obj;
    }

    // ---- Property access ----

    private static Component? FindPart(TweenProperty property, GameObject target) => property switch
    {
        TweenProperty.AnchoredPosition => target.GetComponent<UiRect>(),
        TweenProperty.FillAmount => target.GetComponent<UiImage>(),
        TweenProperty.Color => (Component?)target.GetComponent<UiImage>() ?? (Component?)target.GetComponent<UiText>()
            ?? (Component?)target.GetComponent<MeshRenderer>() ?? target.GetComponent<WorldLabel>(),
        TweenProperty.Alpha => (Component?)target.GetComponent<UiGroup>() ?? (Component?)target.GetComponent<UiImage>()
            ?? (Component?)target.GetComponent<UiText>() ?? (Component?)target.GetComponent<MeshRenderer>() ?? target.GetComponent<WorldLabel>(),
        _ => null,
    };

    private static Vector4 Read(TweenProperty property, GameObject target, Component? part)
    {
        var tr = target.Transform;
        switch (property)
        {
            case TweenProperty.LocalPosition: return new Vector4(tr.LocalPosition, 0f);
            case TweenProperty.LocalScale: return new Vector4(tr.LocalScale, 0f);
            case TweenProperty.LocalRotation: return new Vector4(SignedEuler(tr.LocalEulerAngles), 0f);
            case TweenProperty.AnchoredPosition: return part is UiRect r ? new Vector4(r.AnchoredPosition, 0f, 0f) : default;
            case TweenProperty.FillAmount: return part is UiImage fill ? new Vector4(fill.FillAmount, 0f, 0f, 0f) : default;
            case TweenProperty.Color:
                return part switch
                {
                    UiImage img => img.Color.ToVector4(),
                    UiText text => text.Color.ToVector4(),
                    MeshRenderer mr => mr.Material.Color.ToVector4(),
                    WorldLabel label => label.Color.ToVector4(),
                    _ => Vector4.One,
                };
            case TweenProperty.Alpha:
                return new Vector4(part switch
                {
                    UiGroup g => g.Alpha,
                    UiImage img => img.Color.A,
                    UiText text => text.Color.A,
                    MeshRenderer mr => mr.Material.Color.A,
                    WorldLabel label => label.Color.A,
                    _ => 1f,
                }, 0f, 0f, 0f);
            default: return default;
        }
    }

    private static void Write(TweenProperty property, GameObject target, Component? part, Vector4 v)
    {
        var tr = target.Transform;
        switch (property)
        {
            case TweenProperty.LocalPosition: tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalScale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalRotation: tr.LocalRotation = MathUtil.Euler(v.X, v.Y, v.Z); break;
            case TweenProperty.AnchoredPosition:
                if (part is UiRect r)
                {
                    r.AnchoredPosition = new Vector2(v.X, v.Y);
                }
                break;
            case TweenProperty.FillAmount:
                if (part is UiImage fill)
                {
                    fill.FillAmount = v.X;
                }
                break;
            case TweenProperty.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (part is UiImage img)
                {
                    img.Color = c;
                }
                else if (part is UiText text)
                {
                    text.Color = c;
                }
                else if (part is MeshRenderer mr)
                {
                    // The renderer's own material copy: other objects sharing the template's material keep their colour.
                    mr.Material.Color = c;
                }
                else if (part is WorldLabel label)
                {
                    label.Color = c;
                }
                break;
            case TweenProperty.Alpha:
                var a = MathUtil.Clamp01(v.X);
                switch (part)
                {
                    case UiGroup g: g.Alpha = a; break;
                    case UiImage i: i.Color = i.Color.WithAlpha(a); break;
                    case UiText t: t.Color = t.Color.WithAlpha(a); break;
                    case MeshRenderer mr: mr.Material.Color = mr.Material.Color.WithAlpha(a); break;
                    case WorldLabel label: label.Color = label.Color.WithAlpha(a); break;
                }
                break;
        }
    }

    // Euler angles in −180..180 so that a tween from the current rotation takes the short way.
    private static Vector3 SignedEuler(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));

    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Controller = Controller,
        UpdateMode = UpdateMode,
        Speed = Speed,
        Time = _time,
        ResetOnEnable = ResetOnEnable,
        Finished = _finished,
        State = _state,
        Bound = _bound,
        StateVersion = _stateVersion,
    };

    void IReusable.OnReuse()
    {
        Controller = _built.Controller;
        UpdateMode = _built.UpdateMode;
        Speed = _built.Speed;
        _time = _built.Time;
        ResetOnEnable = _built.ResetOnEnable;
        _finished = _built.Finished;
        _state = _built.State;
        _bound = _built.Bound;
        _stateVersion = _built.StateVersion;
        _triggers.Clear();
        // The bindings of earlier lives stay: they name this copy's own objects, which come back with it (a binding
        // whose object is gone is made again), so entering a state again binds nothing anew.
    }
}
