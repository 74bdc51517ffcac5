using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Traffic;

/// <summary>
/// On the spawn zone's trigger: every road piece (tag "RoadPart") that enters it hands the spawn points under its
/// first child, the spawn-point holder, to the bot spawner, unless the holder has other than 3 or 6 of them.
/// A zone with <see cref="HiddenOnly"/> set hands on only the points the main camera cannot show at that moment.
/// </summary>
public sealed class BotSpawnAssign : Component, IReusable, ITriggerHandler
{
    /// <summary>Level time before which entering pieces are ignored, seconds.</summary>
    public const float IgnoreUntil = 0.71f;

    /// <summary>Hand on only spawn points that are off screen (<see cref="ScreenTest"/>): for a zone round the player's car.</summary>
    public bool HiddenOnly;

    private readonly Stack<Transform> _walk = new();

    public void OnTriggerEnter(Collider other)
    {
        if (Time.TimeSinceLevelLoad < IgnoreUntil)
        {
            return;
        }
        var piece = other.GameObject;
        if (!piece.CompareTag(Tags.RoadPart) || piece.Transform.ChildCount == 0)
        {
            return;
        }
        var holder = piece.Transform.GetChild(0);
        if (holder.ChildCount != 6 && holder.ChildCount != 3)
        {
            return;
        }
        var spawner = Engine.FindWithTag(Tags.AIBotSpawner)?.GetComponent<BotSpawner>();
        if (spawner is null)
        {
            return;
        }
        // Depth first, in child order: push children in reverse.
        _walk.Clear();
        for (var i = holder.ChildCount - 1; i >= 0; i--)
        {
            _walk.Push(holder.GetChild(i));
        }
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            if (!HiddenOnly || Hidden(t))
            {
                spawner.Spawn(t);
            }
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                _walk.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>Whether the main camera cannot show <paramref name="point"/> now; false without a camera.</summary>
    private bool Hidden(Transform point) => ScreenTest.TryOff(Engine, point.Position, out var offX, out var offY) && (offX || offY);

    private bool _builtHiddenOnly;

    void IReusable.OnTemplateBuilt() => _builtHiddenOnly = HiddenOnly;

    void IReusable.OnReuse()
    {
        HiddenOnly = _builtHiddenOnly;
        _walk.Clear();
    }
}
