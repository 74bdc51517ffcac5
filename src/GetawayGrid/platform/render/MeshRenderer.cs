using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's pose. Sub-mesh i uses material slot i (the last slot when there are fewer).
/// <para>Materials: <see cref="Material"/> and <see cref="Materials"/> are this renderer's own copies — the first read
/// copies whatever was assigned, so changing them never reaches another renderer. <see cref="SharedMaterial"/> and
/// <see cref="SharedMaterials"/> read and assign without copying, for deliberate sharing (one change, many renderers).</para>
/// </summary>
public sealed class MeshRenderer : Component, IRenderSlot, IReusable
{
    private Mesh? _mesh;
    private Material[] _materials;
    private bool[] _owned;
    private RenderWorld? _world;

    public MeshRenderer()
    {
        // Its own white material is made when first needed: most renderers are given shared materials at once.
        _materials = Array.Empty<Material>();
        _owned = Array.Empty<bool>();
    }

    int IRenderSlot.RenderSlot { get; set; } = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
            {
                return;
            }
            if (_world is not null)
            {
                if (_mesh is not null)
                {
                    _mesh.users--;
                }
                if (value is not null)
                {
                    value.users++;
                }
            }
            _mesh = value;
        }
    }

    /// <summary>Drawn at all (a hidden renderer keeps its object and components working).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Kept for scene data; the renderer draws no shadows.</summary>
    public bool CastShadows { get; set; } = true;

    public int MaterialCount => Slots.Length;

    /// <summary>This renderer's own copy of slot 0 (copied from the assigned material on first read).</summary>
    public Material Material
    {
        get => Own(0);
        set => SharedMaterial = value;
    }

    /// <summary>Slot 0 as assigned, without copying: changing it changes every renderer that shares it.</summary>
    public Material SharedMaterial
    {
        get => Slots[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Length == 0)
            {
                _materials = new[] { value };
                _owned = new[] { false };
                return;
            }
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    /// <summary>This renderer's own copy of one slot (copied from the assigned material on first read).</summary>
    public Material GetMaterial(int slot) => Own(slot);

    /// <summary>This renderer's own copies of every slot (a new array each read; assign an array to change the slots).</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < Slots.Length; i++)
            {
                Own(i);
            }
            return (Material[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>Every slot as assigned, without copying.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])Slots.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0)
            {
                throw new ArgumentException("A renderer needs at least one material.", nameof(value));
            }
            foreach (var m in value)
            {
                ArgumentNullException.ThrowIfNull(m);
            }
            _materials = (Material[])value.Clone();
            _owned = new bool[value.Length];
        }
    }

    /// <summary>World-space box around the mesh at the object's current pose (empty without a mesh).</summary>
    public Bounds WorldBounds => _mesh is null ? Bounds.Empty : _mesh.Bounds.Transformed(RenderPose.WorldMatrix(Transform));

    /// <summary>The material drawn for a sub-mesh.</summary>
    internal Material MaterialForSubMesh(int subMesh)
    {
        var slots = Slots;
        return slots[Math.Min(subMesh, slots.Length - 1)];
    }

    // The material slots; a renderer that was given none gets its own white material here.
    private Material[] Slots
    {
        get
        {
            if (_materials.Length == 0)
            {
                _materials = new[] { new Material() };
                _owned = new[] { true };
            }
            return _materials;
        }
    }

    public override void OnCreate()
    {
        _world = RenderWorld.Of(Engine);
        _world.renderers.Add(this);
        if (_mesh is not null)
        {
            _mesh.users++;
        }
    }

    public override void OnDestroyed()
    {
        if (_world is null)
        {
            return;
        }
        _world.renderers.Remove(this);
        if (_mesh is not null)
        {
            _mesh.users--;
        }
        _world = null;
    }

    private Material Own(int slot)
    {
        var slots = Slots;
        if (!_owned[slot])
        {
            // A kept copy fills the own copy of its earlier life again instead of making one.
            if (_spareCopies is { } spare && slot < spare.Length && spare[slot] is { } m)
            {
                spare[slot] = null;
                m.CopyFrom(slots[slot]);
                slots[slot] = m;
            }
            else
            {
                slots[slot] = slots[slot].Clone();
            }
            _owned[slot] = true;
        }
        return _materials[slot];
    }

    // The template's settings of a renderer in a reusable copy (see IReusable), and the own copies of materials its
    // earlier lives made, to be filled again.
    private Material?[]? _spareCopies;
    private Mesh? _builtMesh;
    private Material[]? _builtMaterials;
    private bool[]? _builtOwned;
    private bool _builtVisible;
    private bool _builtCastShadows;

    void IReusable.OnTemplateBuilt()
    {
        _builtMesh = _mesh;
        _builtMaterials = (Material[])_materials.Clone();
        _builtOwned = (bool[])_owned.Clone();
        // A material of its own is kept as built: a copy, so changes made while it runs do not reach it.
        for (var i = 0; i < _builtMaterials.Length; i++)
        {
            if (_builtOwned[i])
            {
                _builtMaterials[i] = _builtMaterials[i].Clone();
            }
        }
        _builtVisible = Visible;
        _builtCastShadows = CastShadows;
    }

    void IReusable.OnReuse()
    {
        _mesh = _builtMesh;
        if (_materials.Length != _builtMaterials!.Length)
        {
            var n = _builtMaterials.Length;
            _materials = n == 0 ? Array.Empty<Material>() : new Material[n];
            _owned = n == 0 ? Array.Empty<bool>() : new bool[n];
        }
        for (var i = 0; i < _builtMaterials.Length; i++)
        {
            var lifeCopy = _owned[i] ? _materials[i] : null;
            _owned[i] = _builtOwned![i];
            if (_owned[i])
            {
                lifeCopy ??= _builtMaterials[i].Clone();
                lifeCopy.CopyFrom(_builtMaterials[i]);
                _materials[i] = lifeCopy;
                continue;
            }
            _materials[i] = _builtMaterials[i];
            if (lifeCopy is not null)
            {
                _spareCopies ??= new Material?[_builtMaterials.Length];
                if (i < _spareCopies.Length)
                {
                    _spareCopies[i] = lifeCopy;
                }
            }
        }
        Visible = _builtVisible;
        CastShadows = _builtCastShadows;
        _world = null;
    }
}
