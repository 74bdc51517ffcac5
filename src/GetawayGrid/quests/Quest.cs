using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Quests;

/// <summary>
/// Base of the seven quests. A quest is added to the player's car by <see cref="QuestManager.SetActive"/>; on creation
/// it finds the manager and the statistics, sets itself up and publishes its <see cref="QuestData"/>; every frame it
/// keeps that record and the manager's progress current; it ends itself once, with "MSG_WIN" or a failure message.
/// </summary>
public abstract class Quest : Component, IFrameUpdate
{
    public GameStats? GS;
    public QuestManager? QM;
    public QuestData? QD;

    private bool _ended;

    /// <summary>True once the quest has ended; it does nothing more until it is removed at the end of the frame.</summary>
    public bool HasEnded => _ended;

    public sealed override void OnCreate()
    {
        QM = GetComponent<QuestManager>();
        GS = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        QD = Begin();
        if (GS is not null)
        {
            GS.q_data = QD;
        }
    }

    /// <summary>Draws the target, notes the start time, creates what the quest needs and returns its record.</summary>
    protected abstract QuestData Begin();

    public void OnFrameUpdate()
    {
        if (!_ended && GS is not null)
        {
            Tick();
        }
    }

    /// <summary>One frame of the quest's rules (not called once it has ended).</summary>
    protected abstract void Tick();

    /// <summary>
    /// Ends the quest: removes its own scene objects, writes the result and hands over to the manager, which pays
    /// 600 × the multiplier for "MSG_WIN". Only the first call counts, so a quest that is won in a frame is not also
    /// failed by its clock in that frame.
    /// </summary>
    public void EndQuest(string msg)
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        RemoveOwnObjects();
        if (GS is not null)
        {
            GS.q_failedMsg = msg;
        }
        if (msg == QuestData.MSG_WIN)
        {
            QM?.DisableQuest(this, QuestManager.Reward);
        }
        else
        {
            QM?.DisableQ(this);
        }
    }

    /// <summary>Destroys the scene objects the quest made (destination, arrow, bumper) and resets its counter.</summary>
    protected virtual void RemoveOwnObjects() { }

    /// <summary>A removed quest (its car destroyed, say) leaves nothing of its own behind.</summary>
    public override void OnDestroyed()
    {
        if (!_ended)
        {
            RemoveOwnObjects();
        }
    }
}
