namespace Gloop.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Banded diffuse light with a soft rim: the look of everything solid.</summary>
    Toon,
    /// <summary>Colour and texture only (particles, shadows, overlays).</summary>
    Unlit,
    /// <summary>Translucent glossy jelly with rim light and emission (slimes).</summary>
    Jelly,
}

public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>Drawing order of materials: lower first.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

/// <summary>Shader kind, colour, main texture and named float and colour properties. Materials are shared
/// by reference; <see cref="Renderer.material"/> gives an object its own copy.</summary>
public sealed class Material
{
    public string name;
    public ShaderKind shader;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public BlendMode blend = BlendMode.Opaque;
    private int _renderQueue = -1;
    /// <summary>Cull back faces (off draws both sides).</summary>
    public bool cullBackFaces = true;
    /// <summary>Write depth (transparent materials usually do not).</summary>
    public bool? depthWrite;
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    public int version;
    /// <summary>Owned by the renderer.</summary>
    public object? nativeHandle;

    public Material(ShaderKind shader = ShaderKind.Toon, string name = "")
    {
        this.shader = shader;
        this.name = name;
        if (shader == ShaderKind.Jelly)
        {
            blend = BlendMode.Alpha;
            color = new Color(0.3f, 0.85f, 0.4f, 0.78f);
            _floats["_Gloss"] = 0.85f;
            _floats["_RimPower"] = 2.5f;
            _colors["_RimColor"] = new Color(1f, 1f, 1f, 1f);
        }
    }

    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        blend = source.blend;
        _renderQueue = source._renderQueue;
        cullBackFaces = source.cullBackFaces;
        depthWrite = source.depthWrite;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>Opaque materials draw in <see cref="RenderQueue.Geometry"/>, blended ones in
    /// <see cref="RenderQueue.Transparent"/> (back to front), unless set.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : blend == BlendMode.Opaque ? RenderQueue.Geometry : RenderQueue.Transparent;
        set => _renderQueue = value;
    }

    public bool isTransparent => renderQueue >= RenderQueue.Transparent || blend != BlendMode.Opaque;
    public bool writesDepth => depthWrite ?? !isTransparent || shader == ShaderKind.Jelly;

    public void SetFloat(string property, float value) { _floats[property] = value; version++; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property) || property == "_Color" || property == "_MainTex";

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else _colors[property] = value;
        version++;
    }

    public Color GetColor(string property) => property == "_Color" ? color : _colors.TryGetValue(property, out var c) ? c : Color.black;

    public IReadOnlyDictionary<string, float> floats => _floats;
    public IReadOnlyDictionary<string, Color> colors => _colors;

    public override string ToString() => $"Material {name} ({shader})";
}
