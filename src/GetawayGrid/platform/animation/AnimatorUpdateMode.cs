namespace GetawayGrid.Platform.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops while the game is paused.</summary>
    GameTime,
    /// <summary>Real time: runs through pauses (pause menus, the death screen's fade).</summary>
    UnscaledTime,
}
