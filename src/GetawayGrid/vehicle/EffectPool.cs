using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Vehicle;

/// <summary>
/// Keeps the one-shot crash effects (sparks, explosions) of a scene for reuse: an effect whose time is up is switched
/// off and handed out again next time, replayed from the start, so a car scraping a wall (a spark effect every physics
/// step) allocates nothing once the pool has warmed up. One pool per scene, made on first use; it goes with the scene,
/// its lists stay with the engine for the next scene's pool (emptied: the effects went with their scene).
/// </summary>
public sealed class EffectPool : Component, IFrameUpdate
{
    private Dictionary<Template, Stack<GameObject>> _free = null!;
    private List<Live> _live = null!;
    private readonly List<ParticleSystem> _systems = new(4);

    /// <summary>Effects created so far (the rest were reused).</summary>
    public int Created { get; private set; }

    /// <summary>Effects playing now.</summary>
    public int Playing => _live.Count;

    /// <summary>The pool of the engine's current scene, made on first use.</summary>
    public static EffectPool For(Engine engine)
    {
        var holder = engine.Services.GetOrCreate(_ => new Holder());
        if (!Alive(holder.Pool))
        {
            foreach (var stack in holder.Free.Values)
            {
                stack.Clear();
            }
            holder.Live.Clear();
            holder.Pool = (EffectPool)engine.Create("EffectPool").AddComponent(new EffectPool { _free = holder.Free, _live = holder.Live });
        }
        return holder.Pool!;
    }

    /// <summary>Plays <paramref name="template"/> at a world pose for <paramref name="seconds"/>, then takes it back.</summary>
    public GameObject Play(Template template, Vector3 position, Quaternion rotation, float seconds)
    {
        GameObject? fx = null;
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && fx is null)
            {
                var o = stack.Pop();
                fx = o.Stage == LifeStage.Alive ? o : null;
            }
        }
        if (fx is null)
        {
            fx = Engine.Instantiate(template, position, rotation);
            Created++;
        }
        else
        {
            fx.Transform.SetPositionAndRotation(position, rotation);
            fx.SetActive(true);
            fx.GetComponentsInChildren(_systems);
            foreach (var ps in _systems)
            {
                ps.Stop(clear: true);
                ps.Play();
            }
            _systems.Clear();
        }
        _live.Add(new Live(fx, template, Time.Time + seconds));
        return fx;
    }

    public void OnFrameUpdate()
    {
        var now = Time.Time;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var l = _live[i];
            if (now < l.Until)
            {
                continue;
            }
            _live.RemoveAt(i);
            if (l.Object.Stage != LifeStage.Alive)
            {
                continue;
            }
            l.Object.SetActive(false);
            if (!_free.TryGetValue(l.Template, out var stack))
            {
                stack = new Stack<GameObject>(8);
                _free.Add(l.Template, stack);
            }
            stack.Push(l.Object);
        }
    }

    /// <summary>Compiles the live list's code before the first frame (see <see cref="CollectionWarmUp"/>): the first crash met it.</summary>
    public static void WarmUp() => CollectionWarmUp.List(default(Live));

    private readonly record struct Live(GameObject Object, Template Template, float Until);

    private sealed class Holder
    {
        public EffectPool? Pool;
        public readonly Dictionary<Template, Stack<GameObject>> Free = new();
        public readonly List<Live> Live = new(32);
    }
}
