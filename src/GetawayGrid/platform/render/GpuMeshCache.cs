using GetawayGrid.Platform.Host;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Keeps meshes on the GPU while they are drawn: uploads a mesh when first drawn or changed, and frees one nobody
/// uses once it has gone undrawn for a while.
/// </summary>
internal sealed class GpuMeshCache
{
    /// <summary>Frames a mesh nobody uses may stay on the GPU before it is freed.</summary>
    private const int UnusedMeshFrames = 240;

    /// <summary>Frames between sweeps for unused meshes.</summary>
    private const int SweepFrames = 120;

    private readonly List<Mesh> _uploaded = new();
    private long _frame;

    /// <summary>Meshes currently on the GPU.</summary>
    public int Count => _uploaded.Count;

    /// <summary>
    /// Starts a frame that draws the world. Only such frames count, so meshes kept through a black reload are not
    /// taken for unused.
    /// </summary>
    public void BeginFrame() => _frame++;

    /// <summary>The mesh's GPU copy, uploaded first when missing or out of date; marks the mesh drawn this frame.</summary>
    public GpuMesh Use(Mesh mesh)
    {
        mesh.lastDrawnFrame = _frame;
        var gpu = mesh.gpu;
        if (gpu is not null && gpu.Version == mesh.Version)
        {
            return gpu;
        }
        if (gpu is not null)
        {
            gpu.Unload();
        }
        else
        {
            _uploaded.Add(mesh);
        }
        var a = AllocationSites.Enter();
        gpu = GpuMesh.Upload(mesh);
        AllocationSites.Exit("window", "mesh upload", a);
        mesh.gpu = gpu;
        return gpu;
    }

    /// <summary>Ends a frame that drew the world; every so often frees the meshes left unused.</summary>
    public void EndFrame()
    {
        if (_frame % SweepFrames == 0)
        {
            FreeUnused();
        }
    }

    /// <summary>Frees every mesh's GPU copy.</summary>
    public void Unload()
    {
        foreach (var m in _uploaded)
        {
            m.gpu?.Unload();
            m.gpu = null;
        }
        _uploaded.Clear();
    }

    private void FreeUnused()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var m = _uploaded[i];
            if (m.users <= 0 && !m.KeepOnGpu && _frame - m.lastDrawnFrame > UnusedMeshFrames)
            {
                m.gpu?.Unload();
                m.gpu = null;
                _uploaded[i] = _uploaded[^1];
                _uploaded.RemoveAt(_uploaded.Count - 1);
            }
        }
    }
}
