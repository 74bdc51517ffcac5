namespace GetawayGrid.Platform.Animation;

/// <summary>What a tween changes on its target object.</summary>
public enum TweenProperty
{
    /// <summary>Transform local position (x, y, z). On UI objects x, y move the rectangle in canvas units.</summary>
    LocalPosition,
    /// <summary>Transform local scale (x, y, z). On UI objects it scales about the pivot.</summary>
    LocalScale,
    /// <summary>Transform local rotation as Euler angles in degrees (x, y, z), interpolated per angle.</summary>
    LocalRotation,
    /// <summary>The UiRect's anchored position (x, y), canvas units.</summary>
    AnchoredPosition,
    /// <summary>Colour (r, g, b, a) of the object's UiImage, else UiText, else its renderer's "_Color", else its world label.</summary>
    Color,
    /// <summary>Opacity (x) of the object's UiGroup, else UiImage, else UiText, else its renderer's "_Color" alpha, else its world label's (the outline follows).</summary>
    Alpha,
    /// <summary>Fill amount (x) of the object's UiImage.</summary>
    FillAmount,
}
