namespace GetawayGrid.Platform.Render;

/// <summary>A component listed in a <see cref="SlotList{T}"/>: it remembers its place so removal is O(1).</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}
