using System.Runtime.InteropServices;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Waits until the graphics driver has finished every command given so far. Only for measuring: a software rasteriser
/// queues the frame's draws and does the pixel work at present, so a pass's own cost shows only once it is forced to
/// finish. Window only.
/// </summary>
internal static partial class GpuSync
{
    private static bool s_failed;

    /// <summary>Flushes the library's batch and waits for the driver; does nothing after the GL library failed to load once.</summary>
    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (s_failed)
        {
            return;
        }
        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
