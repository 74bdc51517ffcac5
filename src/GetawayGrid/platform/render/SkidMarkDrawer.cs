using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Draws the tyre marks laid by every live <see cref="SkidTrailEmitter"/>: dark see-through strips on the road that
/// hold, then fade with age (<see cref="RenderSettings"/>), in one batch. Window only.
/// </summary>
internal sealed class SkidMarkDrawer
{
    /// <summary>Quads the library's default batch holds before it flushes by itself.</summary>
    private const int BatchQuads = 8192;

    /// <summary>Draws the marks; returns the draw calls used.</summary>
    public static int Draw(Engine engine, in Frustum frustum, Vector3 camPos, RenderSettings settings)
    {
        var registry = engine.Services.Get<SkidTrailRegistry>();
        if (registry is null || registry.Emitters.Count == 0)
        {
            return 0;
        }
        var now = engine.Time.Time;
        var quads = 0;
        var begun = false;
        var emitters = registry.Emitters;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var n = emitter.PointCount;
            if (n < 2 || !emitter.IsAlive)
            {
                continue;
            }
            var previous = emitter.GetPoint(0);
            for (var i = 1; i < n; i++)
            {
                var point = emitter.GetPoint(i);
                if (SkidMarkQuad.TryBuild(previous, point, now, settings, out var q)
                    && frustum.Intersects((previous.Position + point.Position) * 0.5f, Vector3.Distance(previous.Position, point.Position) + point.Width))
                {
                    if (!begun)
                    {
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableDepthMask();
                        Rlgl.DisableBackfaceCulling();
                        Raylib.BeginBlendMode(BlendMode.Alpha);
                        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                        Rlgl.Begin((int)DrawMode.Quads);
                        begun = true;
                    }
                    var c = q.Color;
                    // Marks vanish into the fog rather than showing as dark lines on it.
                    var alpha = c.A * (1f - settings.FogFactorAt(point.Position, camPos));
                    Rlgl.Color4ub(MeshUpload.ToByte(c.R), MeshUpload.ToByte(c.G), MeshUpload.ToByte(c.B), MeshUpload.ToByte(alpha));
                    Vertex(q.A0);
                    Vertex(q.A1);
                    Vertex(q.B1);
                    Vertex(q.B0);
                    quads++;
                }
                previous = point;
            }
        }
        if (!begun)
        {
            return 0;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1 + (quads - 1) / BatchQuads;
    }

    private static void Vertex(Vector3 p)
    {
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
