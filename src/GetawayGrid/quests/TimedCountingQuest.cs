namespace GetawayGrid.Quests;

/// <summary>
/// The shape five quests share: reach a random target count of some feat before a time limit runs out. The progress
/// bar shows the share of the time used.
/// </summary>
public abstract class TimedCountingQuest : Quest
{
    /// <summary>Game time at the start, seconds.</summary>
    public float startTime;

    /// <summary>Seconds since the start.</summary>
    public float currentTime;

    /// <summary>The target count drawn at the start.</summary>
    protected int target;

    /// <summary>Least target (included).</summary>
    protected abstract int MinTarget { get; }

    /// <summary>Greatest target plus one (excluded, like the engine's integer range).</summary>
    protected abstract int TargetEnd { get; }

    /// <summary>Seconds allowed.</summary>
    public abstract float TimeLimit { get; }

    protected abstract string Description(int targetCount);

    protected abstract string FailureMessage { get; }

    /// <summary>The count so far.</summary>
    public abstract int Count { get; }

    /// <summary>The target count.</summary>
    public int Target => target;

    /// <summary>Whether the count has reached the target: at least the target unless a quest says otherwise.</summary>
    protected virtual bool IsWon => Count >= target;

    protected sealed override QuestData Begin()
    {
        target = Random.Range(MinTarget, TargetEnd);
        startTime = Time.Time;
        Start();
        return new QuestData(Count, target, GetType().Name, Description(target)) { secondsLeft = TimeLimit };
    }

    /// <summary>The quest's own set-up at the start (reset its counter, make its objects).</summary>
    protected virtual void Start() { }

    /// <summary>Counts this frame's feats, for the quests that count for themselves.</summary>
    protected virtual void CountStep() { }

    /// <summary>After the frame's checks (the jump quest remembers the in-air flag here).</summary>
    protected virtual void AfterChecks() { }

    protected sealed override void Tick()
    {
        CountStep();
        if (IsWon)
        {
            EndQuest(QuestData.MSG_WIN);
            return;
        }
        currentTime = Time.Time - startTime;
        if (currentTime > TimeLimit)
        {
            EndQuest(FailureMessage);
            return;
        }
        if (QM is not null)
        {
            QM.progress = currentTime / TimeLimit;
        }
        AfterChecks();
        UpdateQD();
    }

    /// <summary>Publishes the count and the time left.</summary>
    public void UpdateQD()
    {
        if (QD is null)
        {
            return;
        }
        QD.data[0] = Count;
        QD.secondsLeft = MathF.Max(0f, TimeLimit - currentTime);
    }
}
