namespace GetawayGrid.Platform.Ui;

/// <summary>Space kept free inside a container's edges, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Bottom, float Right, float Top)
{
    /// <summary>The same padding on all four edges.</summary>
    public static UiPadding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;
    public float Vertical => Bottom + Top;
}
