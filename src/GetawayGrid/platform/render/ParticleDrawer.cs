/*
 * Draw makes four passes over the world's particle systems, one for each pairing of blend mode and
 * texture, and opens a batch only when a pass finds a matching system. DrawSystem then culls,
 * colours and orients that system's particles, sends their quads and returns how many it sent;
 * Draw turns those counts into the particle total and draw calls. The constructor uploads the
 * sprite texture, so it needs a running graphics context, and Unload releases it.
 */
using System.Numerics;
using GetawayGrid.Platform.Maths;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Draws every live particle as a camera-facing quad in the library's batched immediate mode: one batch for the
/// covering particles and one for the glowing ones (more only past the batch size). Window only.
/// </summary>
internal sealed class ParticleDrawer
{
    /// <summary>Quads the library's default batch holds before it flushes by itself.</summary>
    private const int BatchQuads = 8192;

    private readonly Texture2D _soft;
    /// <summary>
    /// The library's own default texture, plain white, so a quad shows just its vertex colour. It
    /// is not created here, and Unload leaves it alone.
    /// </summary>
    private readonly uint _white;

    public ParticleDrawer()
    {
        // A round sprite that fades to nothing at its rim, so smoke and fire read as puffs instead of squares.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        // The pixels now live in the texture, so the copy in main memory can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _white = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Draws the particles; returns the draw calls used.</summary>
    public int Draw(RenderWorld world, in Frustum frustum, Vector3 camPos, Vector3 right, Vector3 up, Vector3 forward,
        RenderSettings settings, out int particleCount)
    {
        particleCount = 0;
        var systems = world.particleSystems;
        if (systems.Count == 0)
        {
            return 0;
        }
        var calls = 0;
        // Flushes geometry queued earlier, so it is drawn under the depth and culling state it was
        // queued with.
        Rlgl.DrawRenderBatchActive();
        // Particles are not sorted by distance, and a quad that wrote depth would hide those drawn
        // later behind it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Covering particles first, then the glowing ones on top; soft sprites and flat squares use separate textures.
        for (var pass = 0; pass < 4; pass++)
        {
            // Passes 0 to 3 are alpha soft, alpha square, additive soft, additive square.
            // Stretched particles count as soft.
            var blend = pass < 2 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            var square = (pass & 1) == 1;
            var quads = 0;
            var begun = false;
            for (var s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.ParticleCount == 0 || ps.Blend != blend || (ps.RenderMode == ParticleRenderMode.Square) != square
                    || !ps.Enabled || !ps.GameObject.ActiveInHierarchy)
                {
                    continue;
                }
                // Opened on the first match, so a pass without one changes no state.
                if (!begun)
                {
                    Raylib.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(square ? _white : _soft.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    begun = true;
                }
                quads += DrawSystem(ps, frustum, camPos, right, up, forward, settings);
            }
            if (begun)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                Raylib.EndBlendMode();
                // Worked out from the quad count, not read from the library: 8192 quads give 1
                // call, 8193 give 2, and 0 (everything culled) gives none.
                calls += quads == 0 ? 0 : 1 + (quads - 1) / BatchQuads;
                particleCount += quads;
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }

    public void Unload() => Raylib.UnloadTexture(_soft);

    /// <summary>
    /// Must run between Begin and End, since it only sends vertices.
    /// </summary>
    private static int DrawSystem(ParticleSystem ps, in Frustum frustum, Vector3 camPos, Vector3 right, Vector3 up, Vector3 forward, RenderSettings settings)
    {
        var live = ps.LiveParticles;
        var local = ps.Space == ParticleSpace.Local;
        // Local particles go through the object's matrix; the others are in world space already.
        // Size is not scaled by it.
        var m = local ? RenderPose.WorldMatrix(ps.Transform) : Matrix4x4.Identity;
        var sizeCurve = ps.SizeOverLifetime;
        var colorCurve = ps.ColorOverLifetime;
        var additive = ps.Blend == ParticleBlend.Additive;
        var mode = ps.RenderMode;
        var stretch = ps.StretchFactor;
        var n = 0;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            var t = p.NormalizedAge;
            var size = p.StartSize * sizeCurve.Evaluate(t);
            // Tests with the full size, although an unturned, unstretched quad's corners lie only
            // about 0.71 × size from its centre.
            if (size <= 0f || !frustum.Intersects(pos, size))
            {
                continue;
            }
            var c = p.StartColor * colorCurve.Evaluate(t);
            var f = settings.FogFactorAt(pos, camPos);
            if (f > 0f)
            {
                var fog = settings.FogColorToward(pos - camPos);
                // Glow fades out in fog; covering particles take on the fog colour.
                c = additive ? c * (1f - f) : new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
            }
            // An alpha of 0.004 comes to about 1 of 255, too faint to be worth a quad.
            if (c.A <= 0.004f)
            {
                continue;
            }
            var half = size * 0.5f;
            Vector3 ax, ay;
            if (mode == ParticleRenderMode.Stretched)
            {
                var vel = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
                // Removes the part of the velocity along the view direction (forward must have
                // unit length), leaving the motion seen on screen. Velocity (3, 0, 4) with forward
                // (0, 0, 1) leaves (3, 0, 0).
                var across = vel - forward * Vector3.Dot(vel, forward);
                var len = across.Length();
                // A particle at rest or flying straight along the view has no on-screen direction,
                // and dividing by its length would blow up, so it gets a plain upright quad.
                if (len > 1e-3f)
                {
                    var dir = across / len;
                    // Lengthens by the full speed, including the part along the view: size 1,
                    // speed 5 and stretch 0.1 give a half-length of 0.75 against a half-width of
                    // 0.5.
                    ax = dir * (half + vel.Length() * stretch * 0.5f);
                    ay = Vector3.Cross(forward, dir) * half;
                }
                else
                {
                    ax = right * half;
                    ay = up * half;
                }
            }
            else if (p.Rotation != 0f)
            {
                // Turns both axes within the screen plane, from right towards up: at 90 degrees ax
                // points up and ay points left. Stretched particles ignore Rotation.
                var a = p.Rotation * MathUtil.Deg2Rad;
                var cos = MathF.Cos(a);
                var sin = MathF.Sin(a);
                ax = (right * cos + up * sin) * half;
                ay = (up * cos - right * sin) * half;
            }
            else
            {
                ax = right * half;
                ay = up * half;
            }
            // The colour stays current for the four vertices that follow, so it is set once per
            // quad.
            Rlgl.Color4ub(MeshUpload.ToByte(c.R), MeshUpload.ToByte(c.G), MeshUpload.ToByte(c.B), MeshUpload.ToByte(c.A));
            // Corners run around the quad from lower left; v is 1 at the bottom because texture
            // rows start at the top.
            Vertex(pos - ax - ay, 0f, 1f);
            Vertex(pos + ax - ay, 1f, 1f);
            Vertex(pos + ax + ay, 1f, 0f);
            Vertex(pos - ax + ay, 0f, 0f);
            n++;
        }
        return n;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate has to come first, because Vertex3f stores the one current at
        // that moment.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
