namespace GetawayGrid.Quests;

/// <summary>
/// What a running quest publishes for the panels (through <c>GameStats.q_data</c>): its current and target value,
/// its class name, which picks the progress format, and the text shown when it starts. A plain record, never on a
/// scene object.
/// </summary>
public sealed class QuestData
{
    /// <summary>The result text of a won quest; any other result text is the failure message shown to the player.</summary>
    public const string MSG_WIN = "MSG_WIN";

    /// <summary>
    /// Index 0 the current value, index 1 the target: whole counts for the counting quests, seconds for the delivery.
    /// Kept as numbers rather than boxed values so a quest can refresh it every frame without allocating.
    /// </summary>
    public readonly float[] data = new float[2];

    /// <summary>The quest's class name, e.g. "Q_DestroyXCars".</summary>
    public string qName;

    /// <summary>The text shown when the quest starts.</summary>
    public string description;

    /// <summary>Seconds left on the quest's clock, for the countdown; negative for a quest without a time limit.</summary>
    public float secondsLeft = -1f;

    public QuestData(float current, float target, string qName, string description)
    {
        data[0] = current;
        data[1] = target;
        this.qName = qName;
        this.description = description;
    }
}
