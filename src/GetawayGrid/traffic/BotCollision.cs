using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Traffic;

/// <summary>
/// Turns a bot's contacts into behaviour. While the car touches anything at a crawl it backs out, so that a bot
/// pushed against a wall or another car frees itself.
/// </summary>
public sealed class BotCollision : Component, ICollisionHandler
{
    /// <summary>Below this speed a bot in contact with anything backs out, units per second.</summary>
    public const float StuckSpeed = 0.5f;

    /// <summary>The bot's controller, found on creation.</summary>
    public BotController? bot;

    public override void OnCreate() => bot = GetComponent<BotController>();

    public void OnCollisionStay(Collision collision)
    {
        if (bot is not null && bot.currentSpeed < StuckSpeed)
        {
            bot.BackOut();
        }
    }
}
