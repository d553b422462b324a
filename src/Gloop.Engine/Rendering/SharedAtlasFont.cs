/*
 * Lets text be drawn from a texture that other pictures share. The constructor takes the metrics
 * once and derives a scale and offset from the two texture sizes; each lookup asks the source font
 * and maps its uvs through them.
 */
using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>A font whose glyph pictures were copied into another texture: same metrics, glyph uvs moved there.</summary>
public sealed class SharedAtlasFont : Font
{
    private readonly Font _source;
    private readonly Vector2 _offset, _scale;

    public SharedAtlasFont(Font source, Texture2D shared, int x, int y)
    {
        _source = source;
        name = source.name;
        baseSize = source.baseSize; ascent = source.ascent; descent = source.descent; lineHeight = source.lineHeight;
        atlas = shared;
        var own = source.atlas ?? throw new ArgumentException("the font has no glyph texture", nameof(source));
        // A 256 pixel wide glyph texture placed at x = 512 in a 1024 wide one gives scale 0.25 and
        // offset 0.5, so u = 1 becomes 0.75.
        _scale = new Vector2(own.width / (float)shared.width, own.height / (float)shared.height);
        _offset = new Vector2(x / (float)shared.width, y / (float)shared.height);
    }

    public override bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        bool found = _source.TryGetGlyph(codepoint, out glyph);
        glyph.uvMin = _offset + glyph.uvMin * _scale;
        glyph.uvMax = _offset + glyph.uvMax * _scale;
        return found;
    }
}
