using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// Surface look of a renderer: named colour properties. The lit shader reads "_Color" (albedo, multiplied with the
/// mesh's vertex colours; its alpha below 1 draws the surface see-through) and "_EmissionColor" (added after lighting,
/// unaffected by light and shadow side, for lamps, signs and glowing parts). Other names can be stored and read back.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    private Color _color;
    private Color _emission = Color.Black;
    private Dictionary<string, Color>? _extra;

    public Material() : this(Color.White) { }

    public Material(Color color, string name = "Material")
    {
        _color = color;
        Name = name;
    }

    /// <summary>A copy with the same values; later changes to either do not reach the other.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        Lit = source.Lit;
        if (source._extra is not null)
        {
            _extra = new Dictionary<string, Color>(source._extra, StringComparer.Ordinal);
        }
    }

    public string Name { get; set; }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>"_EmissionColor".</summary>
    public Color EmissionColor
    {
        get => _emission;
        set => _emission = value;
    }

    /// <summary>False draws the albedo at full brightness whatever the light (markers, skies, debug shapes).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn after opaque surfaces with blending, far to near.</summary>
    public bool IsTransparent => _color.A < 0.999f;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: _color = value; break;
            case EmissionProperty: _emission = value; break;
            default:
                _extra ??= new Dictionary<string, Color>(StringComparer.Ordinal);
                _extra[name] = value;
                break;
        }
    }

    /// <summary>The colour stored under <paramref name="name"/>; clear (all zero) for a property the material does not have.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => _color,
        EmissionProperty => _emission,
        _ => _extra is not null && _extra.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    /// <summary>"_Color" and "_EmissionColor" always exist; other names once set.</summary>
    public bool HasProperty(string name) => name is ColorProperty or EmissionProperty || (_extra?.ContainsKey(name) ?? false);

    public Material Clone() => new(this);

    /// <summary>Makes this material a copy of <paramref name="source"/> (a kept copy's own material, filled again).</summary>
    public void CopyFrom(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        Lit = source.Lit;
        _extra?.Clear();
        if (source._extra is not null)
        {
            _extra ??= new Dictionary<string, Color>(StringComparer.Ordinal);
            foreach (var (k, v) in source._extra)
            {
                _extra[k] = v;
            }
        }
    }

    public override string ToString() => $"Material {Name} {_color}";
}
