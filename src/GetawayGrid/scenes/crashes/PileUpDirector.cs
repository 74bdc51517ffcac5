using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Traffic;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Crashes;

/// <summary>Runs the pile-up: fire at 1 s, one explosion every 0.25 s from 2.5 s (each paying 200), burning wrecks from 5 s, wanted at 5.5 s.</summary>
public sealed class PileUpDirector : Component, IFrameUpdate
{
    public CarDestruction[] Cars = Array.Empty<CarDestruction>();

    /// <summary>The police car in the middle (its light bar starts at once), if any.</summary>
    public GameObject? Police;

    private int _stage;
    private int _exploded;

    public override void OnFirstFrame() => Police?.GetComponentInChildren<BotPoliceSirenAnimation>()?.StartSiren();

    public void OnFrameUpdate()
    {
        var t = Time.TimeSinceLevelLoad;
        if (_stage == 2 && t > 5.5f)
        {
            Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!.p_isWanted = true;
            _stage = 3;
        }
        if (_stage == 0 && t > 1f)
        {
            foreach (var c in Cars)
            {
                c.hit(950f / c.hitStrength);
            }
            _stage = 1;
        }
        if (_stage == 1 && _exploded < Cars.Length && t > 2.5f + _exploded * 0.25f)
        {
            var gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
            gs.gp_money = gs.gp_money + gs.gp_multiplier * 200f;
            gs.gp_multiplier = gs.gp_multiplier + 0.4f;
            Cars[_exploded++].hit(100f);
        }
        if (_stage == 1 && t > 5f)
        {
            foreach (var c in Cars)
            {
                c.Fix(5f);
            }
            _stage = 2;
        }
    }
}
