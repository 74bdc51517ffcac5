namespace GetawayGrid.Platform;

/// <summary>Draws the tyre marks laid by the wheels' trail emitters (dark see-through strips that fade with age). Window only.</summary>
internal sealed class SkidMarkDrawer
{
    public int Draw(Engine engine, in Frustum frustum, System.Numerics.Vector3 camPos, RenderSettings settings) => 0;
}
