namespace GetawayGrid.Traffic;

/// <summary>
/// The delayed brake releases of a bot's temp stops (<see cref="BotController.TempStop"/>), kept as due times on the
/// bot rather than a routine, so that a bump allocates nothing; each pending release fires on its own, as separate
/// routines would.
/// </summary>
public sealed class BrakeReleases
{
    private readonly float[] _due = new float[4];

    /// <summary>Schedules a release <paramref name="delay"/> seconds of game time after <paramref name="now"/>.</summary>
    public void Add(float now, float delay)
    {
        var due = now + delay;
        var slot = 0;
        for (var i = 0; i < _due.Length; i++)
        {
            if (_due[i] == 0f)
            {
                slot = i;
                break;
            }
            if (_due[i] > _due[slot])
            {
                slot = i;
            }
        }
        // With every slot taken the latest release is moved: braking still ends no later than the earlier ones.
        _due[slot] = _due[slot] == 0f ? due : MathF.Min(_due[slot], due);
    }

    /// <summary>Takes out every release due at <paramref name="now"/>; true when at least one was.</summary>
    public bool TakeDue(float now)
    {
        var any = false;
        for (var i = 0; i < _due.Length; i++)
        {
            if (_due[i] != 0f && now >= _due[i])
            {
                _due[i] = 0f;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Drops every pending release, for a new life of the bot.</summary>
    public void Clear() => Array.Clear(_due);
}
