namespace Gloop.Engine.Rendering;

/// <summary>Copies sprites into one texture (rows of shelves, a transparent gap around each) and hands back sprites
/// on that texture. A sprite that does not fit any more keeps its own texture.</summary>
public sealed class SpriteAtlas
{
    public readonly Texture2D texture;
    // wide enough that the smaller copies of a mipmapped atlas do not mix neighbours
    private readonly int _gap;
    private readonly Dictionary<Sprite, Sprite> _placed = new();
    private int _x, _y, _shelf;

    public SpriteAtlas(int width, int height, string name, bool mipmaps = false)
    {
        texture = new Texture2D(width, height, name) { mipmaps = mipmaps };
        texture.Fill(new Color(1, 1, 1, 0));
        _gap = mipmaps ? 8 : 2;
        _x = _y = _gap;
    }

    public int count => _placed.Count;

    /// <summary>Copies a region of a texture in; false when it does not fit.</summary>
    private bool TryPlace(Texture2D from, int sx, int sy, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (_x + w + _gap > texture.width) { _x = _gap; _y += _shelf + _gap; _shelf = 0; }
        if (w + 2 * _gap > texture.width || _y + h + _gap > texture.height) return false;
        for (int row = 0; row < h; row++)
            Array.Copy(from.pixels, ((sy + row) * from.width + sx) * 4, texture.pixels, ((_y + row) * texture.width + _x) * 4, w * 4);
        texture.version++;
        x = _x; y = _y;
        _x += w + _gap;
        _shelf = Math.Max(_shelf, h);
        return true;
    }

    /// <summary>Copies a whole texture in (a font's glyphs); (x, y) is where its top left landed.</summary>
    public bool TryAddTexture(Texture2D from, out int x, out int y) => TryPlace(from, 0, 0, from.width, from.height, out x, out y);

    public Sprite Add(Sprite src)
    {
        if (_placed.TryGetValue(src, out var done)) return done;
        if (!TryPlace(src.texture, (int)src.rect.x, (int)src.rect.y, (int)src.rect.width, (int)src.rect.height, out int x, out int y)) return src;
        var s = new Sprite(texture, new Rect(x, y, src.rect.width, src.rect.height), src.name)
        {
            pivot = src.pivot, border = src.border, pixelsPerUnit = src.pixelsPerUnit, isPlaceholder = src.isPlaceholder,
        };
        _placed[src] = s;
        return s;
    }
}
