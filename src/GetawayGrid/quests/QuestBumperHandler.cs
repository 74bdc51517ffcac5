using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Quests;

/// <summary>
/// The near-miss detector on the bumper volume around the player's car: a traffic car that passes right through the
/// volume while the player drives faster than 80 % of cruise speed, without the player having touched a bot since the
/// last uncounted pass, is a near miss. Only the bot that entered last can count.
/// </summary>
public sealed class QuestBumperHandler : Component, ITriggerHandler
{
    /// <summary>Least <c>p_speedPercent</c> for a pass to count (not included).</summary>
    public const float MinSpeedPercent = 0.8f;

    /// <summary>The bot that entered the bumper last.</summary>
    public GameObject? currentCollider;

    public void OnTriggerEnter(Collider other)
    {
        if (BotOf(other) is { } bot)
        {
            currentCollider = bot;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var bot = BotOf(other);
        if (bot is null || bot != currentCollider)
        {
            return;
        }
        // A bot has several colliders; its pass is judged once, when the first of them leaves.
        currentCollider = null;
        var gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (gs is null)
        {
            return;
        }
        if (!gs.p_inCollisionWithBot && gs.p_speedPercent > MinSpeedPercent)
        {
            gs.q_NM_nearMissCounter++;
        }
        else
        {
            gs.p_inCollisionWithBot = false;
        }
    }

    /// <summary>The bot car a collider belongs to (the collider's object or its body's object tagged "AICar"), or null.</summary>
    private static GameObject? BotOf(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(QuestPaths.BotTag))
        {
            return obj;
        }
        var body = other.AttachedRigidbody?.GameObject;
        return body is not null && body.CompareTag(QuestPaths.BotTag) ? body : null;
    }
}
