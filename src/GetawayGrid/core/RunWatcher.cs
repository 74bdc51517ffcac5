using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>
/// Follows the run money and multiplier each frame to keep the tally's money earned and highest multiplier. A change
/// that lands exactly on 0 is a reset (a respawn after a loss, banking at a hideout), not money earned.
/// </summary>
public sealed class RunWatcher : Component, IFrameUpdate, IReusable
{
    public CrashTally? Tally;

    private GameStats? _gs;
    private float _money;

    public override void OnCreate()
    {
        _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        _money = _gs?.gp_money ?? 0f;
    }

    public void OnFrameUpdate()
    {
        if (_gs is not { } gs || Tally is not { } tally)
        {
            return;
        }
        var m = gs.gp_money;
        if (m > _money && m != 0f)
        {
            tally.MoneyEarned += m - _money;
        }
        _money = m;
        if (gs.gp_multiplier > tally.HighestMultiplier)
        {
            tally.HighestMultiplier = gs.gp_multiplier;
        }
    }

    private CrashTally? _builtTally;

    void IReusable.OnTemplateBuilt() => _builtTally = Tally;

    void IReusable.OnReuse()
    {
        Tally = _builtTally;
        _gs = null;
        _money = 0f;
    }
}
