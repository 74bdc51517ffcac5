namespace GetawayGrid.Vehicle;

/// <summary>
/// Told by a bot car's damage model when the car explodes, so the bot's driving stops (dead, no longer hunting).
/// The player's car needs none: the damage model sets its controller's <see cref="CarMove.isDead"/> itself.
/// </summary>
public interface ICarWreck
{
    void Wrecked();
}
