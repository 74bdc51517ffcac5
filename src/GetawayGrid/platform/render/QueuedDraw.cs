using System.Numerics;
namespace GetawayGrid.Platform.Render;

/// <summary>A sub-mesh waiting to be drawn once the frame's draws are sorted (opaque near to far, see-through far to near).</summary>
internal struct QueuedDraw
{
    public GpuMesh Gpu;
    public int Chunk;
    public Material Material;
    public Matrix4x4 World;
    public float DistanceSquared;
}
