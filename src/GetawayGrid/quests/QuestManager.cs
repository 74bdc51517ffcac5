using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Quests;

/// <summary>
/// On the player's car: starts the quest a marker names (at most one at a time), pays a won quest's reward, tears a
/// finished quest down with its marker, and ends the running quest with "Dead!" when the car is wrecked.
/// </summary>
public sealed class QuestManager : Component, IFrameUpdate, IQuestTermination, IReusable
{
    /// <summary>Reward of every quest before the multiplier, run money.</summary>
    public const float Reward = 600f;

    /// <summary>Progress of the running quest, 0..1, written by the quest every frame.</summary>
    public float progress;

    /// <summary>The object whose name named the running quest (the marker's quest child), or null.</summary>
    public GameObject? activeQuest;

    /// <summary>The shared statistics. Scene data.</summary>
    public GameStats? GS;

    /// <summary>The sound manager, found on the first frame.</summary>
    public ISoundPlayer? sfx;

    private Quest? _running;

    /// <summary>The running quest component, or null.</summary>
    public Quest? Running => Alive(_running) ? _running : null;

    public override void OnFirstFrame()
    {
        GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (GS is not null)
        {
            // A quest of a car that is gone (a reloaded scene) is over.
            GS.q_isActive = false;
            GS.q_data = null;
            GS.q_originObject = null;
        }
        sfx = Engine.Scene.FindWithTag("SFXManager")?.GetComponent<ISoundPlayer>();
    }

    public void OnFrameUpdate()
    {
        if (GS is not null)
        {
            GS.q_progress = progress;
        }
    }

    /// <summary>
    /// Starts the quest whose class name is the name of <paramref name="quest"/>. A name that is not one of the seven
    /// quests is logged and starts nothing, so the markers stay usable.
    /// </summary>
    public void SetActive(GameObject quest)
    {
        if (Running is not null || GS is null)
        {
            return;
        }
        var added = QuestCatalog.Add(GameObject, quest.Name, Engine.Log);
        if (added is null)
        {
            GS.q_originObject = null;
            return;
        }
        activeQuest = quest;
        _running = added;
        GS.q_isActive = true;
        GS.q_failedMsg = "";
        progress = 0f;
        QuestTally.Of(Engine).Started++;
        sfx?.PlaySound("MissionStart");
    }

    /// <summary>Pays <paramref name="money"/> × the multiplier into the run money, then ends the quest.</summary>
    public void DisableQuest(Quest quest, float money)
    {
        if (quest != _running || GS is null)
        {
            return;
        }
        GS.gp_money = GS.gp_money + GS.gp_multiplier * money;
        QuestTally.Of(Engine).LastReward = GS.gp_lastAddedMoney;
        DisableQ(quest);
    }

    /// <summary>Ends the quest without pay.</summary>
    public void DisableQuest(Quest quest) => DisableQ(quest);

    /// <summary>
    /// Tears the running quest down: the quest component and the marker that started it go, and the state is idle.
    /// A quest ends once: a second call for the same quest (or for one that is not running) does nothing.
    /// </summary>
    public void DisableQ(Quest quest)
    {
        if (quest != _running || GS is null)
        {
            return;
        }
        var tally = QuestTally.Of(Engine);
        if (GS.q_failedMsg == QuestData.MSG_WIN)
        {
            tally.Won++;
        }
        else
        {
            tally.Failed++;
        }
        Engine.Destroy(quest);
        if (GS.Origin is { } origin)
        {
            Engine.Destroy(origin);
        }
        progress = 0f;
        activeQuest = null;
        _running = null;
        GS.q_data = null;
        GS.q_originObject = null;
        GS.q_isActive = false;
    }

    /// <summary>Ends the running quest because the car was wrecked: it fails with "Dead!" and removes what it made.</summary>
    public void TerminateQuest()
    {
        if (GS is null || !GS.q_isActive)
        {
            return;
        }
        if (Running is { } quest)
        {
            quest.EndQuest("Dead!");
            return;
        }
        GS.q_failedMsg = "Dead!";
        GS.q_isActive = false;
    }

    private GameStats? _builtGS;

    void IReusable.OnTemplateBuilt() => _builtGS = GS;

    /// <summary>The next car runs no quest (a quest of the wrecked car went with it).</summary>
    void IReusable.OnReuse()
    {
        GS = _builtGS;
        progress = 0f;
        activeQuest = null;
        sfx = null;
        _running = null;
    }
}
