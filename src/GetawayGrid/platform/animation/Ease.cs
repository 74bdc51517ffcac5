namespace GetawayGrid.Platform.Animation;

/// <summary>Easing curves for tweens: how the 0..1 progress of a tween is bent over its time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Overshoots the end a little and settles back (popups).</summary>
    OutBack,
    /// <summary>Pulls back a little before leaving.</summary>
    InBack,
    /// <summary>Springs past the end and wobbles in.</summary>
    OutElastic,
    /// <summary>Bounces on the end like a dropped ball.</summary>
    OutBounce,
    /// <summary>Jumps to the end at once.</summary>
    Step,
}
