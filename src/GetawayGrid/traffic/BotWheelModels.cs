using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Traffic;

/// <summary>Puts a bot's visible wheel models where its physics wheels are, every physics step.</summary>
public static class BotWheelModels
{
    /// <summary>Each of the four models of <paramref name="bot"/> takes its physics wheel's world pose.</summary>
    public static void Follow(BotController bot)
    {
        Place(bot.WheelFL, bot.mWheelFL);
        Place(bot.WheelFR, bot.mWheelFR);
        Place(bot.WheelRL, bot.mWheelRL);
        Place(bot.WheelRR, bot.mWheelRR);
    }

    private static void Place(WheelCollider? wheel, GameObject? model)
    {
        if (wheel is null || model is null)
        {
            return;
        }
        wheel.GetWorldPose(out var pos, out var rot);
        model.Transform.SetPositionAndRotation(pos, rot);
    }
}
