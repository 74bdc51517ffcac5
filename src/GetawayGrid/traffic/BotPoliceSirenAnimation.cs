using GetawayGrid.Core;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Traffic;

/// <summary>
/// On a police car's light bar: starts the flashing (the animation trigger "Start") when the car's siren starts, and at
/// once for a police car that appears while the player is wanted.
/// </summary>
public sealed class BotPoliceSirenAnimation : Component, IReusable
{
    /// <summary>The light animation (from the template).</summary>
    public Animator? anim;

    /// <summary>The statistics asset (from the template, else the asset at its resource path).</summary>
    public GameStats? GS;

    public override void OnCreate() => GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);

    public override void OnFirstFrame()
    {
        if (GS is { p_isWanted: true })
        {
            anim?.SetTrigger("Start");
        }
    }

    /// <summary>Starts the light bar's flashing.</summary>
    public void StartSiren() => anim?.SetTrigger("Start");

    private (Animator? Anim, GameStats? Stats) _built;

    void IReusable.OnTemplateBuilt() => _built = (anim, GS);

    void IReusable.OnReuse() => (anim, GS) = _built;
}
