using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// How a surface is drawn: a colour ("_Color"), an emission colour ("_EmissionColor") added after
/// lighting, an optional texture with tiling scale and offset, and named float parameters.
/// Colour alpha below 1 (or <see cref="Transparent"/>) draws with alpha blending, sorted back to front.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of another material's settings.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        Texture = source.Texture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    /// <summary>
    /// Goes up whenever a setting that changes how the surface looks is given a new value, so that
    /// a renderer can tell its material changed without the reference changing.
    /// </summary>
    public int Version { get; private set; }

    // Renderers the drawing backend has merged or drawn with this material: a change tells them.
    private HashSet<Renderer>? _watchers;

    internal void Watch(Renderer r) => (_watchers ??= new HashSet<Renderer>(ReferenceEqualityComparer.Instance)).Add(r);
    internal void Unwatch(Renderer r) => _watchers?.Remove(r);

    private void Bump()
    {
        Version++;
        if (_watchers == null) return;
        foreach (var r in _watchers) r.MarkRenderChanged();
    }

    private Color _color = Color.White;
    private Color _emissionColor = Color.Black;
    private Texture2D? _texture;
    private Vector2 _textureScale = Vector2.One;
    private Vector2 _textureOffset;
    private bool _transparent;
    private bool _unlit;

    public Color Color { get => _color; set => Set(ref _color, value); }
    public Color EmissionColor { get => _emissionColor; set => Set(ref _emissionColor, value); }
    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            Bump();
        }
    }

    /// <summary>Texture repeats across the 0-1 texture coordinates (tiling).</summary>
    public Vector2 TextureScale { get => _textureScale; set => Set(ref _textureScale, value); }
    public Vector2 TextureOffset { get => _textureOffset; set => Set(ref _textureOffset, value); }

    /// <summary>Draw with alpha blending even when the colour is opaque (a texture with holes).</summary>
    public bool Transparent { get => _transparent; set => Set(ref _transparent, value); }

    /// <summary>Ignore lights: the colour (times texture) is drawn as it is, as for text and glyph quads.</summary>
    public bool Unlit { get => _unlit; set => Set(ref _unlit, value); }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Bump();
    }

    /// <summary>True when the backend blends this material: <see cref="Transparent"/> or colour alpha below 1.</summary>
    public bool RendersTransparent => Transparent || Color.A < 0.999f;

    public Material Clone() => new(this) { Name = Name };

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Bump();
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty or MainTextureProperty || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default:
                if (_colors.TryGetValue(name, out var old) && old.Equals(value)) return;
                _colors[name] = value;
                Bump();
                break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTextureProperty) Texture = texture;
    }

    public Texture2D? GetTexture(string name) => name == MainTextureProperty ? Texture : null;

    public override string ToString() => Name;
}
