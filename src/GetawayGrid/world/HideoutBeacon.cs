using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// The hideout's sign high over its garage, drawn over the buildings: "HIDEOUT" and the distance from the player's
/// car in whole tens of metres (rewritten only when that figure changes).
/// </summary>
public sealed class HideoutBeacon : Component, IFrameUpdate
{
    public WorldLabel? Label;

    /// <summary>The distance is rounded to this many units.</summary>
    public float Step = 10f;

    // The label of each distance shown so far, shared by every beacon: the car passing a step makes no new text.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_texts = new();

    private GameStats? _stats;
    private float _shown = float.NaN;

    public override void OnCreate() => _stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);

    public void OnFrameUpdate()
    {
        var car = _stats?.p_transform;
        if (Label is null || car is null || !car.GameObject.IsAlive)
        {
            return;
        }
        var d = car.Position - Transform.Position;
        d.Y = 0f;
        var rounded = MathF.Max(Step, MathF.Round(d.Length() / Step) * Step);
        if (rounded == _shown)
        {
            return;
        }
        _shown = rounded;
        Label.Text = s_texts.GetOrAdd((int)rounded, static m => "HIDEOUT\n" + m.ToString(CultureInfo.InvariantCulture) + " m");
    }
}
