using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>A picture for UI images: a region of a texture, a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    public Texture2D texture;
    /// <summary>Region in texture pixels, origin at the top left.</summary>
    public Rect rect;
    /// <summary>Normalised pivot (0,0 bottom left).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    public float pixelsPerUnit = 100f;
    public string name;
    /// <summary>True when the picture could not be loaded and this is the visible stand-in.</summary>
    public bool isPlaceholder;

    public Sprite(Texture2D texture, Rect rect, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    public static Sprite Create(Texture2D texture, string name = "") => new(texture, new Rect(0, 0, texture.width, texture.height), name);

    /// <summary>Normalised texture coordinates of the region: min (top left) and max (bottom right).</summary>
    public (Vector2 min, Vector2 max) uv =>
        (new Vector2(rect.x / texture.width, rect.y / texture.height),
         new Vector2((rect.x + rect.width) / texture.width, (rect.y + rect.height) / texture.height));
}

/// <summary>Finds sprites by name (an SVG file under content/sprites without its extension), rasterised at the
/// pixel size they are drawn at. Hosts install a real loader; without one, a plain stand-in is returned.</summary>
public static class Sprites
{
    public interface ILoader
    {
        /// <summary>Rasterises sprite <paramref name="name"/> at <paramref name="width"/>×<paramref name="height"/>
        /// pixels (0 = the picture's own size); a missing or broken file gives a visible placeholder and a warning.</summary>
        Sprite Load(string name, int width, int height);
    }

    private static readonly Dictionary<(string, int, int), Sprite> s_cache = new();
    public static ILoader? Loader { get; set; }

    /// <summary>No loader and no sprite made yet.</summary>
    internal static void Reset()
    {
        Loader = null;
        s_cache.Clear();
    }

    public static Sprite Get(string name, int width = 0, int height = 0)
    {
        var key = (name, width, height);
        if (s_cache.TryGetValue(key, out var s)) return s;
        s = Loader?.Load(name, width, height) ?? StandIn(name, width, height);
        s_cache[key] = s;
        return s;
    }

    public static void ClearCache() => s_cache.Clear();

    /// <summary>A plain white picture of the asked size (headless runs draw nothing anyway).</summary>
    public static Sprite StandIn(string name, int width, int height)
    {
        var t = new Texture2D(Math.Max(1, width), Math.Max(1, height), name);
        t.Fill(Color.white);
        return Sprite.Create(t, name);
    }
}
