namespace GetawayGrid.Platform.Animation;

/// <summary>
/// The states and trigger transitions an <see cref="Animator"/> follows, built in code and shareable between animators:
/// <code>
/// var panel = new AnimatorController()
///     .AddState("Hidden", null)
///     .AddState("Appear", appearClip, next: "Shown")
///     .AddState("Shown", null)
///     .AddState("Disappear", disappearClip)
///     .AddTransition("Appear", "Appear")
///     .AddTransition("Disappear", "Disappear");
/// </code>
/// The first state added is the default (entered on the first frame and whenever the object becomes active again).
/// A trigger whose transition starts the state that is already playing restarts it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddState(string name, AnimationClip? clip, string? next = null, float speed = 1f)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The controller already has a state '{name}'.", nameof(name));
        }
        _states.Add(new AnimatorState(name, clip, next, speed));
        DefaultState ??= name;
        return this;
    }

    /// <summary>Goes to state <paramref name="to"/> when <paramref name="trigger"/> is set, from <paramref name="from"/> or any state.</summary>
    public AnimatorController AddTransition(string trigger, string to, string? from = null)
    {
        _transitions.Add(new AnimatorTransition(trigger, to, from));
        return this;
    }

    /// <summary>A controller with one state per clip (named after the clip), each started by a trigger of the same name, plus an idle default.</summary>
    public static AnimatorController TriggeredClips(params AnimationClip[] clips)
    {
        var c = new AnimatorController().AddState("Idle", null);
        foreach (var clip in clips)
        {
            c.AddState(clip.Name, clip).AddTransition(clip.Name, clip.Name);
        }
        return c;
    }

    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return _states[i];
            }
        }
        return null;
    }
}
