using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Draws one engine's world into the window (window only; created by the window host, registered as an engine service).
/// <para>Picture convention: the game's world is left-handed (+X right, +Y up, +Z forward when looking along +Z) while
/// the graphics library's view is right-handed. The camera's view matrix maps world +X to screen right, which mirrors
/// one axis, and the meshes are uploaded with each triangle's winding reversed (<see cref="MeshUpload"/>) so their
/// front faces survive back-face culling.</para>
/// <para>Per frame: mesh renderers outside the camera's view volume are skipped by their bounds; opaque sub-meshes are
/// drawn at once (one draw call each — merge static parts with <see cref="MeshBuilder"/>), see-through ones far to near;
/// then skid marks and particles in batches, then world labels in screen space. <see cref="RenderStats"/> receives the
/// counts.</para>
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Casters smaller than this (largest side, world units) cast only within <see cref="SmallCasterRange"/>.</summary>
    private const float SmallCasterSize = 1.5f;

    /// <summary>Horizontal distance from the camera beyond which a small thing's shadow is a few pixels and left out.</summary>
    private const float SmallCasterRange = 35f;

    /// <summary>Closest the near plane is pulled in to keep it out of a wall, world units.</summary>
    private const float MinNear = 0.05f;

    // Comparisons, not comparers: sorting a span with a comparison uses it as it is, where Array.Sort with a comparer
    // makes a new delegate of its Compare on every call.
    private static readonly Comparison<QueuedDraw> s_farToNear = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<QueuedDraw> s_nearToFar = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    private readonly Engine _engine;
    // The surface shader's variants, each compiled when a frame first needs it (with shadows on, the shadow-free
    // pair is never compiled).
    private LitShader? _shader;
    private readonly ParticleDrawer _particles;
    private readonly LabelDrawer _labels;
    private readonly GpuMeshCache _meshes = new();
    private readonly InstanceBatcher _batcher = new();
    private QueuedDraw[] _opaque = new QueuedDraw[256];
    private int _opaqueCount;
    private QueuedDraw[] _transparent = new QueuedDraw[64];
    private int _transparentCount;
    private QueuedDraw[] _casters = new QueuedDraw[256];
    private int _casterCount;
    private LitShader? _instanced;
    private LitShader? _shadowed;
    private LitShader? _shadowedInstanced;
    private readonly SkyDrawer _sky;
    private readonly BlobShadowDrawer _blobs;
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    private Camera? _camera;

    public SceneRenderer(Engine engine)
    {
        _engine = engine;
        _particles = new ParticleDrawer();
        _labels = new LabelDrawer();
        _sky = new SkyDrawer();
        _blobs = new BlobShadowDrawer();
        Stats = RenderStats.Of(engine);
        engine.Services.Set(this);
        engine.Services.Get<RunCounters>()?.Add("drawCalls", () => Stats.DrawCalls);
    }

    public RenderStats Stats { get; }

    /// <summary>Draw calls of the last frame (the same figure as <see cref="RenderStats.DrawCalls"/>).</summary>
    public int DrawCalls => Stats.DrawCalls;

    /// <summary>
    /// Wait for the driver after each pass so that <see cref="RenderStats"/>' pass times hold the pixel work too (for
    /// measuring only: it stalls the pipeline).
    /// </summary>
    public bool SyncPasses { get; set; }

    /// <summary>Meshes currently on the GPU.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>
    /// Clears the screen and draws the world as seen by the main camera: the sun's shadow map (when on), the opaque
    /// surfaces, the sky behind them, blob shadows (when on), see-through surfaces, tyre marks, particles, then the
    /// world labels.
    /// </summary>
    public void Draw(int width, int height)
    {
        var settings = RenderSettings.Of(_engine);
        var world = RenderWorld.Of(_engine);
        var stats = Stats;
        var calls = 0;
        var drawn = 0;
        var culled = 0;
        var triangles = 0;
        var camera = FindCamera();
        Raylib.ClearBackground(ToRl(camera?.ClearColor ?? settings.SkyColor));
        // Under the fader at black no pixel of the world would show: the first frame after launch and the frames of a
        // reload pay for none of it (the first frame then shows sooner; the meshes go up with the next one).
        var hidden = world.WorldHidden;
        if (camera is null || hidden)
        {
            stats.ClearFrame();
            stats.FramesDrawn++;
            if (hidden)
            {
                stats.FramesHidden++;
            }
            return;
        }
        _meshes.BeginFrame();

        var aspect = height > 0 ? width / (float)height : 1f;
        camera.GetDrawPose(out var camPos, out var camRot);
        var view = Camera.CreateView(camPos, camRot);
        var projection = Camera.CreateProjection(camera.FieldOfView, aspect, NearPlane(camera, camPos, camRot), camera.Far);
        var frustum = new Frustum(view * projection);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);

        var shadowMap = settings.Shadows == ShadowMode.Map ? EnsureShadowMap(settings) : null;
        var shadowProjection = shadowMap is null
            ? default
            : ShadowProjection.Fit(camPos, forward, settings.LightDirection, settings.ShadowDistance, shadowMap.Size, settings.GroundLevel);
        var lightFrustum = shadowMap is null ? default : new Frustum(shadowProjection.ViewProjection);
        var blobs = settings.Shadows == ShadowMode.Blob;

        SyncIfMeasuring();
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Beyond the fog's end everything is fog colour: nothing there needs drawing.
        var fogLimit = settings.FogEnabled && settings.FogEnd > settings.FogStart ? settings.FogEnd : float.PositiveInfinity;
        _opaqueCount = 0;
        _transparentCount = 0;
        _casterCount = 0;
        _blobs.Clear();
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null || !r.Visible || !r.Enabled || mesh.TriangleCount == 0 || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var m = RenderPose.DrawMatrix(r.Transform);
            var bounds = mesh.Bounds.Transformed(m);
            var seen = frustum.Intersects(bounds) && NearestFlatDistanceSquared(bounds, camPos) <= fogLimit * fogLimit;
            var casts = shadowMap is not null && r.CastShadows && lightFrustum.Intersects(bounds)
                && (MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z)) >= SmallCasterSize
                    || NearestFlatDistanceSquared(bounds, camPos) <= SmallCasterRange * SmallCasterRange);
            if (!seen && !casts)
            {
                culled++;
                continue;
            }
            var gpu = _meshes.Use(mesh);
            if (casts)
            {
                QueueCasters(r, mesh, gpu, m);
            }
            if (!seen)
            {
                culled++;
                continue;
            }
            drawn++;
            triangles += gpu.Triangles;
            if (blobs && r.CastShadows)
            {
                _blobs.Consider(r, bounds, settings.BlobMaxSize);
            }
            var d = Vector3.DistanceSquared(bounds.Center, camPos);
            for (var c = 0; c < gpu.ChunkCount; c++)
            {
                var mat = r.MaterialForSubMesh(gpu.SubMeshOf(c));
                if (mat.IsTransparent)
                {
                    Queue(ref Grow(ref _transparent, ref _transparentCount), gpu, c, mat, m, d);
                }
                else
                {
                    Queue(ref Grow(ref _opaque, ref _opaqueCount), gpu, c, mat, m, d);
                }
            }
        }

        var shadowCalls = 0;
        stats.ShadowDrawCalls = 0;
        var (surface, instancedSurface) = SurfaceShaders(shadowMap is not null);
        if (shadowMap is not null)
        {
            shadowMap.Begin(shadowProjection);
            if (shadowMap.CanInstance)
            {
                _batcher.Split(_casters, _casterCount, sameMaterial: false);
                var singles = _batcher.SingleCount;
                var singleDraws = _batcher.Singles;
                for (var i = 0; i < singles; i++)
                {
                    ref var t = ref singleDraws[i];
                    shadowMap.Draw(ref t.Gpu.Caster(t.Chunk), t.World);
                    t.Gpu = null!;
                }
                shadowCalls += singles;
                foreach (var (start, count) in _batcher.Batches)
                {
                    ref var first = ref _casters[start];
                    shadowMap.DrawInstanced(first.Gpu.Caster(first.Chunk), _batcher.ColumnForm(_casters, start, count), count);
                    shadowCalls++;
                }
            }
            else
            {
                for (var i = 0; i < _casterCount; i++)
                {
                    ref var t = ref _casters[i];
                    shadowMap.Draw(ref t.Gpu.Caster(t.Chunk), t.World);
                }
                shadowCalls += _casterCount;
            }
            for (var i = 0; i < _casterCount; i++)
            {
                _casters[i].Gpu = null!;
            }
            shadowMap.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            calls += shadowCalls;
            stats.ShadowDrawCalls = shadowCalls;
        }
        SyncIfMeasuring();
        var tShadow = System.Diagnostics.Stopwatch.GetTimestamp();

        Rlgl.DrawRenderBatchActive();
        var oldProjection = Rlgl.GetMatrixProjection();
        var oldModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Copies of one mesh with one material are drawn together, one call each batch; the rest one by one, near to
        // far, so the rasteriser's depth test rejects hidden pixels before shading them.
        var singleCount = _opaqueCount;
        var opaqueDraws = _opaque;
        _batcher.Clear();
        if (instancedSurface.IsValid)
        {
            _batcher.Split(_opaque, _opaqueCount, sameMaterial: true);
            singleCount = _batcher.SingleCount;
            opaqueDraws = _batcher.Singles;
        }
        surface.Begin(settings, camPos, view, projection, shadowMap, shadowProjection);
        opaqueDraws.AsSpan(0, singleCount).Sort(s_nearToFar);
        for (var i = 0; i < singleCount; i++)
        {
            ref var t = ref opaqueDraws[i];
            surface.Draw(ref t.Gpu.Chunk(t.Chunk), t.World, t.Material);
            t.Material = null!;
            t.Gpu = null!;
        }
        calls += singleCount;
        var batches = _batcher.Batches;
        stats.OpaqueDrawCalls = singleCount + batches.Count;
        surface.End();
        if (batches.Count > 0)
        {
            instancedSurface.Begin(settings, camPos, view, projection, shadowMap, shadowProjection);
            foreach (var (start, count) in batches)
            {
                ref var first = ref _opaque[start];
                instancedSurface.DrawInstanced(first.Gpu.Chunk(first.Chunk), first.Material, _batcher.ColumnForm(_opaque, start, count), count);
                calls++;
            }
            instancedSurface.End();
        }
        for (var i = 0; i < _opaqueCount; i++)
        {
            _opaque[i].Material = null!;
            _opaque[i].Gpu = null!;
        }
        SyncIfMeasuring();
        var tOpaque = System.Diagnostics.Stopwatch.GetTimestamp();
        if (camera.ClearColor is null && _sky.IsValid)
        {
            // After the opaque surfaces: only the pixels they left uncovered are shaded.
            calls += _sky.Draw(settings, camPos, view, projection);
        }
        SyncIfMeasuring();
        var tSky = System.Diagnostics.Stopwatch.GetTimestamp();
        if (blobs)
        {
            calls += _blobs.Draw(_engine, camPos, settings);
        }
        if (_transparentCount > 0)
        {
            surface.Begin(settings, camPos, view, projection, shadowMap, shadowProjection);
            _transparent.AsSpan(0, _transparentCount).Sort(s_farToNear);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparentCount; i++)
            {
                ref var t = ref _transparent[i];
                surface.Draw(ref t.Gpu.Chunk(t.Chunk), t.World, t.Material);
                t.Material = null!;
                t.Gpu = null!;
            }
            Rlgl.EnableDepthMask();
            calls += _transparentCount;
            surface.End();
        }

        SyncIfMeasuring();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        calls += SkidMarkDrawer.Draw(_engine, frustum, camPos, settings);
        calls += _particles.Draw(world, frustum, camPos, right, up, forward, settings, out var particleCount);
        calls += DrawDebugLines();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(oldProjection);
        Rlgl.SetMatrixModelView(oldModelView);
        Rlgl.DisableDepthTest();

        SyncIfMeasuring();
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        calls += _labels.Draw(world, camPos, camRot, projection, camera.Near, width, height);

        SyncIfMeasuring();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        stats.OpaquePassMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(tShadow, tOpaque).TotalMilliseconds;
        stats.SkyPassMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(tOpaque, tSky).TotalMilliseconds;
        stats.ShadowPassMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0, tShadow).TotalMilliseconds;
        stats.MeshPassMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        stats.EffectsPassMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        stats.LabelPassMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        stats.DrawCalls = calls;
        stats.RenderersDrawn = drawn;
        stats.RenderersCulled = culled;
        stats.Triangles = triangles;
        stats.Particles = particleCount;
        stats.ShadowCasters = _casterCount;
        stats.FramesDrawn++;

        _meshes.EndFrame();
    }

    /// <summary>
    /// Queues a renderer's casting chunks for the shadow map: as one merged draw where the mesh has more than one.
    /// See-through and glowing surfaces cast nothing: lamps, signs and lit windows sit on or in a solid that casts the
    /// shadow already.
    /// </summary>
    private void QueueCasters(MeshRenderer r, Mesh mesh, GpuMesh gpu, in Matrix4x4 world)
    {
        var mask = 0UL;
        var count = 0;
        for (var c = 0; c < gpu.ChunkCount; c++)
        {
            if (CastsChunk(r, gpu, c))
            {
                count++;
                mask |= c < 64 ? 1UL << c : 0UL;
            }
        }
        var a = AllocationSites.Enter();
        var merged = count >= 2 && gpu.ChunkCount <= 64 && gpu.TryMergedCaster(mesh, mask);
        AllocationSites.Exit("window", "mesh upload", a);
        if (merged)
        {
            Queue(ref Grow(ref _casters, ref _casterCount), gpu, GpuMesh.MergedCaster, null!, world, 0f);
            return;
        }
        for (var c = 0; c < gpu.ChunkCount; c++)
        {
            if (CastsChunk(r, gpu, c))
            {
                Queue(ref Grow(ref _casters, ref _casterCount), gpu, c, null!, world, 0f);
            }
        }
    }

    private static bool CastsChunk(MeshRenderer r, GpuMesh gpu, int c)
    {
        var cm = r.MaterialForSubMesh(gpu.SubMeshOf(c));
        var glow = cm.EmissionColor;
        return !cm.IsTransparent && glow.R + glow.G + glow.B <= 1e-3f;
    }

    /// <summary>The plain and the instanced surface shader for this frame: the shadowed pair while both compile.</summary>
    private (LitShader Plain, LitShader Instanced) SurfaceShaders(bool shadows)
    {
        if (shadows)
        {
            _shadowed ??= Compile(instanced: false, shadows: true);
            _shadowedInstanced ??= Compile(instanced: true, shadows: true);
            if (_shadowed.IsValid && _shadowedInstanced.IsValid)
            {
                return (_shadowed, _shadowedInstanced);
            }
        }
        _shader ??= Compile(instanced: false, shadows: false);
        _instanced ??= Compile(instanced: true, shadows: false);
        return (_shader, _instanced);
    }

    private LitShader Compile(bool instanced, bool shadows)
    {
        var shader = new LitShader(instanced, shadows);
        if (!shader.IsValid && !instanced && !shadows)
        {
            _engine.Log.Error("SceneRenderer ~ the lit shader did not compile; surfaces draw with the default shader.");
        }
        else if (!shader.IsValid)
        {
            _engine.Log.Warning(shadows
                ? "SceneRenderer ~ the shadowed surface shader did not compile; surfaces draw without shadows."
                : "SceneRenderer ~ the instanced shader did not compile; copies of a mesh draw one by one.");
        }
        return shader;
    }

    /// <summary>Orders materials by what the surface shader draws with (see <see cref="InstanceBatcher.CompareLook"/>).</summary>
    internal static int CompareLook(Material? a, Material? b) => InstanceBatcher.CompareLook(a, b);

    private void SyncIfMeasuring()
    {
        if (SyncPasses)
        {
            GpuSync.Finish();
        }
    }

    /// <summary>
    /// The near plane for this frame: the camera's own, pulled in when a solid surface lies closer than it along the
    /// view or toward the corners of the picture, so a camera pressed against a wall never slices through it.
    /// </summary>
    private float NearPlane(Camera camera, Vector3 position, Quaternion rotation)
    {
        var near = camera.Near;
        var physics = _engine.Services.Get<Physics.PhysicsWorld>();
        if (physics is null || near <= MinNear)
        {
            return near;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The near plane's corners sit this far off-axis per unit of depth (a generous aspect covers wide windows).
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Maths.MathUtil.Deg2Rad);
        var across = tanHalf * 2f;
        for (var k = 0; k < 5; k++)
        {
            var dir = k switch
            {
                0 => forward,
                1 => forward + right * across + up * tanHalf,
                2 => forward - right * across + up * tanHalf,
                3 => forward + right * across - up * tanHalf,
                _ => forward - right * across - up * tanHalf,
            };
            var length = dir.Length();
            if (physics.Raycast(position, dir / length, near * length * 1.5f, out var hit, Layers.DefaultRaycastLayers))
            {
                near = MathF.Min(near, MathF.Max(MinNear, hit.Distance / length * 0.8f));
            }
        }
        return near;
    }

    private ShadowMap? EnsureShadowMap(RenderSettings settings)
    {
        var size = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, settings.ShadowMapSize)), 256, 4096);
        if (_shadowMap is not null && _shadowMap.Size != size)
        {
            _shadowMap.Unload();
            _shadowMap = null;
            _shadowMapFailed = false;
        }
        if (_shadowMap is null && !_shadowMapFailed)
        {
            _shadowMap = new ShadowMap(size);
            if (!_shadowMap.IsValid)
            {
                _shadowMap.Unload();
                _shadowMap = null;
                _shadowMapFailed = true;
                _engine.Log.Warning("SceneRenderer ~ the shadow map could not be made; drawing without shadows.");
            }
        }
        return _shadowMap;
    }

    /// <summary>The developers' debug lines (<see cref="DebugLines"/>), in one batch.</summary>
    private int DrawDebugLines()
    {
        if (_engine.Services.Get<DebugLines>() is not { Count: > 0 } debug)
        {
            return 0;
        }
        foreach (ref readonly var line in debug.Lines)
        {
            Raylib.DrawLine3D(line.A, line.B, ToRl(line.Color));
        }
        return 1;
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Unload()
    {
        _meshes.Unload();
        _particles.Unload();
        _labels.Unload();
        _shader?.Unload();
        _instanced?.Unload();
        _shadowed?.Unload();
        _shadowedInstanced?.Unload();
        _sky.Unload();
        _blobs.Unload();
        _shadowMap?.Unload();
        _shadowMap = null;
    }

    private Camera? FindCamera()
    {
        var c = _camera;
        if (c is not null && c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy && c.GameObject.CompareTag(Camera.MainCameraTag))
        {
            return c;
        }
        _camera = Camera.FindMain(_engine);
        return _camera is { Enabled: true } ? _camera : null;
    }

    private static ref QueuedDraw Grow(ref QueuedDraw[] items, ref int count)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        return ref items[count++];
    }

    private static void Queue(ref QueuedDraw t, GpuMesh gpu, int chunk, Material mat, in Matrix4x4 m, float distanceSquared)
    {
        t.Gpu = gpu;
        t.Chunk = chunk;
        t.Material = mat;
        t.World = m;
        t.DistanceSquared = distanceSquared;
    }

    /// <summary>Squared horizontal distance from a point to the nearest point of a box: what the fog counts.</summary>
    private static float NearestFlatDistanceSquared(in Bounds b, Vector3 p)
    {
        var q = Vector3.Clamp(p, b.Min, b.Max);
        var dx = q.X - p.X;
        var dz = q.Z - p.Z;
        return dx * dx + dz * dz;
    }

    internal static Raylib_cs.Color ToRl(Color c) =>
        new(MeshUpload.ToByte(c.R), MeshUpload.ToByte(c.G), MeshUpload.ToByte(c.B), MeshUpload.ToByte(c.A));
}
