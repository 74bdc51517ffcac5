using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// The cheap shadows: a soft dark spot on the ground under every small thing that casts shadows (cars, props,
/// markers), one per physics body (a car's body, wheels and lights share one spot) or per renderer without one,
/// fading as the thing rises off the ground. All spots go in one batch. Window only.
/// </summary>
internal sealed class BlobShadowDrawer
{
    /// <summary>Most spots drawn in a frame; more far ones are left out.</summary>
    public const int MaxBlobs = 256;

    /// <summary>Height above the ground at which a spot has faded out, world units.</summary>
    private const float FadeHeight = 5f;

    /// <summary>How far the spot reaches past the thing's footprint, as a share of it.</summary>
    private const float Spread = 1.3f;

    /// <summary>Darkness of a spot at its centre, 0..1.</summary>
    private const float Darkness = 0.55f;

    /// <summary>Lift above the ground against z-fighting with the road and its markings, world units.</summary>
    private const float Lift = 0.04f;

    private readonly Dictionary<GameObject, int> _index = new(MaxBlobs);
    private readonly Bounds[] _bounds = new Bounds[MaxBlobs];
    private int _count;
    private Texture2D _texture;
    private bool _loaded;

    public int Count => _count;

    public void Clear()
    {
        _index.Clear();
        _count = 0;
    }

    /// <summary>Adds a drawn renderer's world box to the spot of its body (or its own).</summary>
    public void Consider(MeshRenderer r, in Bounds bounds, float maxSize)
    {
        var size = bounds.Size;
        if (MathF.Max(size.X, size.Z) > maxSize)
        {
            return;
        }
        var key = r.GameObject.GetComponentInParent<Rigidbody>()?.GameObject ?? r.GameObject;
        if (_index.TryGetValue(key, out var i))
        {
            _bounds[i] = _bounds[i].Encapsulate(bounds);
        }
        else if (_count < MaxBlobs)
        {
            _index[key] = _count;
            _bounds[_count++] = bounds;
        }
    }

    /// <summary>Draws the spots collected this frame; returns the draw calls used.</summary>
    public int Draw(Engine engine, Vector3 camPos, RenderSettings settings)
    {
        if (_count == 0)
        {
            return 0;
        }
        EnsureTexture();
        var physics = engine.Services.Get<PhysicsWorld>();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < _count; i++)
        {
            var b = _bounds[i];
            var size = b.Size;
            var centre = b.Center;
            var ground = b.Min.Y;
            if (physics is not null && physics.Raycast(new Vector3(centre.X, b.Min.Y + 0.3f, centre.Z), -Vector3.UnitY, 30f, out var hit,
                Layers.DefaultRaycastLayers))
            {
                ground = hit.Point.Y;
            }
            var height = MathF.Max(0f, b.Min.Y - ground);
            var alpha = Darkness * (1f - Math.Clamp(height / FadeHeight, 0f, 1f)) * (1f - settings.FogFactorAt(centre, camPos));
            if (alpha <= 0.01f)
            {
                continue;
            }
            var hx = size.X * 0.5f * Spread + 0.2f;
            var hz = size.Z * 0.5f * Spread + 0.2f;
            var y = ground + Lift;
            Rlgl.Color4ub(255, 255, 255, MeshUpload.ToByte(alpha));
            Corner(centre.X - hx, y, centre.Z - hz, 0f, 0f);
            Corner(centre.X - hx, y, centre.Z + hz, 0f, 1f);
            Corner(centre.X + hx, y, centre.Z + hz, 1f, 1f);
            Corner(centre.X + hx, y, centre.Z - hz, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    public void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadTexture(_texture);
            _loaded = false;
        }
    }

    private void EnsureTexture()
    {
        if (_loaded)
        {
            return;
        }
        // Black in the middle fading to clear at the rim: the spot's whole look.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _loaded = true;
    }

    private static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }
}
