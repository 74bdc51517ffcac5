namespace GetawayGrid.Core;

/// <summary>
/// Run totals of crashes and chases for the headless report and the developers (an engine service, one per engine).
/// The game's rules never read it: quests keep their own counters in <see cref="GameStats"/>.
/// </summary>
public sealed class CrashTally
{
    /// <summary>Bot cars that exploded, whoever wrecked them.</summary>
    public int BotsWrecked;

    /// <summary>Bot cars that exploded after being rammed by the player (the ones that paid).</summary>
    public int BotsWreckedByPlayer;

    /// <summary>Times the player's car exploded.</summary>
    public int PlayerWrecks;

    /// <summary>Props the player's car knocked loose or broke.</summary>
    public int PropsBroken;

    /// <summary>Props knocked loose by anything (the player, bots, debris).</summary>
    public int PropsLoosened;

    /// <summary>Police hunts started (a police car turning on the player).</summary>
    public int HuntsStarted;

    /// <summary>Police cars hunting the player right now.</summary>
    public int HuntingNow;

    /// <summary>Total seconds police cars spent hunting, summed over every hunt that ended.</summary>
    public float HuntSeconds;

    /// <summary>Longest single hunt so far, seconds.</summary>
    public float LongestHunt;

    /// <summary>Highest combo multiplier reached this run.</summary>
    public float HighestMultiplier = 1f;

    /// <summary>Run money earned (gains only; losses not subtracted).</summary>
    public float MoneyEarned;

    /// <summary>The tally of an engine, created on first use.</summary>
    public static CrashTally Of(GetawayGrid.Platform.Core.Engine engine) => engine.Services.GetOrCreate(_ => new CrashTally());

    /// <summary>Records the end of one hunt that lasted <paramref name="seconds"/>.</summary>
    public void HuntEnded(float seconds)
    {
        HuntSeconds += seconds;
        LongestHunt = MathF.Max(LongestHunt, seconds);
    }
}
