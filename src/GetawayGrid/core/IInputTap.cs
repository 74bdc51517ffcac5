namespace GetawayGrid.Core;

/// <summary>
/// Where the player's inputs enter the game (an engine service, absent in most runs). A replay recorder notes each
/// value as it passes; a replay player hands back the recorded value instead of the live one.
/// </summary>
public interface IInputTap
{
    /// <summary>
    /// The two steering controls as bits (<see cref="InputTapBits"/>), read by the car once a frame while it listens.
    /// Returns the bits the car acts on.
    /// </summary>
    int Steering(int live);

    /// <summary>A key shortcut (<see cref="InputTapBits.Back"/>, <see cref="InputTapBits.Respawn"/>) that fired this frame or not.</summary>
    bool Shortcut(int id, bool live);

    /// <summary>
    /// A menu action taken from code rather than by a button (the developer autopilot's Play), named as in
    /// <see cref="InputTapBits.PlayAction"/>; a replay takes it again at the same point.
    /// </summary>
    void Acted(string action);

    /// <summary>
    /// A value the run takes from outside the game (the calendar date of a daily city): a recorder notes it, a
    /// player hands back the recorded one, so a replay on another day drives the same city.
    /// </summary>
    int Value(string name, int live);
}
