using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// The hideout's sign high over its garage, drawn over the buildings: "HIDEOUT" and the distance from the player's
/// car in whole tens of metres (rewritten only when that figure changes).
/// </summary>
public sealed class HideoutBeacon : Component, IFrameUpdate, IReusable
{
    public WorldLabel? Label;

    /// <summary>The distance is rounded to this many units.</summary>
    public float Step = 10f;

    // The label of each distance shown so far, by whole metres, shared by every beacon: the car passing a step makes
    // no new text. A plain array made up front (engines on other threads may fill a slot at once, with equal texts):
    // a concurrent dictionary here compiled and grew its tables in the middle of a drive, about 1 ms each time.
    // Hideouts stand in the built city, a few hundred metres round the car; a farther one makes its text each step.
    // Each text is encoded for drawing once too, so a changed figure allocates nothing.
    private static readonly PreparedText?[] s_texts = new PreparedText?[1024];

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
        Label.Show(Text((int)rounded));
    }

    private static PreparedText Text(int metres)
    {
        if ((uint)metres >= (uint)s_texts.Length)
        {
            return Make(metres);
        }
        return s_texts[metres] ??= Make(metres);
    }

    private static PreparedText Make(int metres) => new("HIDEOUT\n" + metres.ToString(CultureInfo.InvariantCulture) + " m");

    private (WorldLabel? Label, float Step) _built;

    void IReusable.OnTemplateBuilt() => _built = (Label, Step);

    /// <summary>A kept garage's sign shows its distance afresh (found again on creation: the statistics).</summary>
    void IReusable.OnReuse()
    {
        (Label, Step) = _built;
        _stats = null;
        _shown = float.NaN;
    }
}
