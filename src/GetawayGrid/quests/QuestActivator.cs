using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Quests;

/// <summary>
/// On a quest marker with its trigger volume: the player's car driving in starts the quest named by
/// <see cref="selectedQuest"/>, unless a quest already runs. The hologram shows only while no quest runs.
/// </summary>
public sealed class QuestActivator : Component, IFrameUpdate, ITriggerHandler, IReusable
{
    /// <summary>An object whose name is the class name of the quest to start.</summary>
    public GameObject? selectedQuest;

    public GameStats? GS;

    /// <summary>Shown while no quest runs.</summary>
    public GameObject? hologram;

    public void OnFrameUpdate()
    {
        GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (GS is null || !GameObject.Alive(hologram))
        {
            return;
        }
        if (!GS.q_isActive && !hologram!.ActiveSelf)
        {
            hologram.SetActive(true);
        }
        else if (GS.q_isActive && hologram!.ActiveSelf)
        {
            hologram.SetActive(false);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!car.CompareTag(QuestPaths.PlayerTag))
        {
            return;
        }
        GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        // A wrecked car sliding into a marker starts nothing: its quest would open over the death screen and end
        // with the reload that follows.
        if (GS is null || GS.q_isActive || GS.p_isDead || !GameObject.Alive(selectedQuest))
        {
            return;
        }
        var manager = car.GetComponent<QuestManager>();
        if (manager is null)
        {
            return;
        }
        GS.SetOrigin(GameObject);
        manager.SetActive(selectedQuest!);
    }

    private (GameObject? Quest, GameStats? Stats, GameObject? Hologram) _built;

    void IReusable.OnTemplateBuilt() => _built = (selectedQuest, GS, hologram);

    void IReusable.OnReuse() => (selectedQuest, GS, hologram) = _built;
}
