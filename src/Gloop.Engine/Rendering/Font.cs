using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Metrics and atlas place of one character, in pixels at the font's base size.</summary>
public struct Glyph
{
    /// <summary>How far the pen moves after this character.</summary>
    public float advance;
    /// <summary>From the pen position on the baseline to the quad's bottom-left corner (y up).</summary>
    public Vector2 offset;
    /// <summary>Size of the quad.</summary>
    public Vector2 size;
    /// <summary>Normalised atlas region: min (top left) and max (bottom right).</summary>
    public Vector2 uvMin, uvMax;
}

/// <summary>A font: a glyph atlas and metrics at a base pixel size; text of other sizes scales it.</summary>
public abstract class Font
{
    public string name = "";
    /// <summary>The pixel size the atlas was made at.</summary>
    public float baseSize = 32f;
    /// <summary>Above the baseline, at base size.</summary>
    public float ascent = 26f;
    /// <summary>Below the baseline (positive), at base size.</summary>
    public float descent = 6f;
    /// <summary>Baseline to baseline, at base size.</summary>
    public float lineHeight = 36f;
    /// <summary>The atlas texture (null: draw glyphs as plain quads).</summary>
    public Texture2D? atlas;

    public abstract bool TryGetGlyph(int codepoint, out Glyph glyph);

    private static Font? s_default;
    /// <summary>The game's font; hosts set the real one, else a fixed-width stand-in is used.</summary>
    public static Font Default
    {
        get => s_default ??= new FixedWidthFont();
        set => s_default = value;
    }
}

/// <summary>A font without pictures whose every character is 0.5 em wide (spaces included): text layout
/// works and is easy to predict in tests.</summary>
public sealed class FixedWidthFont : Font
{
    public FixedWidthFont()
    {
        name = "fixed";
        baseSize = 32f; ascent = 26f; descent = 6f; lineHeight = 36f;
    }

    public override bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        glyph = new Glyph
        {
            advance = baseSize * 0.5f,
            offset = new Vector2(1, 0),
            size = codepoint == ' ' ? Vector2.Zero : new Vector2(baseSize * 0.5f - 2, ascent),
            uvMin = Vector2.Zero, uvMax = Vector2.One,
        };
        return codepoint >= 32;
    }
}
