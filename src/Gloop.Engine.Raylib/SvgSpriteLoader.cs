using Gloop.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Gloop.Engine.Raylib;

/// <summary>Rasterises content/sprites/NAME.svg at the asked size into a texture (pure CPU, no window needed).
/// A missing or broken file logs a warning naming it and gives a magenta and black checker instead. With a cache
/// folder, each rasterised picture is kept there keyed by its file's bytes and size, so a later start reads pixels
/// instead of parsing and drawing the SVG.</summary>
public sealed class SvgSpriteLoader : Sprites.ILoader
{
    public readonly string folder;
    /// <summary>
    /// Null turns off both reading and writing of the cache.
    /// </summary>
    public readonly string? cacheFolder;
    /// <summary>
    /// Set at the first failed cache write, so an unwritable folder gives one warning per loader
    /// and not one per sprite.
    /// </summary>
    private bool _cacheWarned;

    public SvgSpriteLoader(string? folder = null, string? cacheFolder = null)
    {
        this.folder = folder ?? Path.Combine(Application.contentPath, "sprites");
        this.cacheFolder = cacheFolder;
    }

    /// <summary>Parses and draws a tiny picture on a worker, so the SVG library's first use (loading and compiling
    /// it, its static set-up) is over by the time the first scene rasterises a sprite that is not cached yet.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        const string Tiny = "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' rx='1' fill='#fff'/></svg>";
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Tiny), writable: false);
        if (svg.Load(stream) is not { } picture) return;
        using var bmp = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.DrawPicture(picture);
        canvas.Flush();
    });

    public Sprite Load(string name, int width, int height)
    {
        // Must run before the name is joined into a path, since the name decides which file is
        // opened.
        if (!IsSafeName(name))
        {
            Log.Warning($"sprite name '{name}' is not a plain sprite name");
            return Placeholder(name, width, height);
        }
        var path = Path.Combine(folder, name + ".svg");
        if (!File.Exists(path))
        {
            Log.Warning($"sprite file missing: {path}");
            return Placeholder(name, width, height);
        }
        try
        {
            // One read serves both the hash and the parser, so the cache key describes exactly the
            // bytes that are drawn.
            var bytes = File.ReadAllBytes(path);
            // The key takes the size as asked, before Rasterize fills in zeros: a request for 0 x
            // 64 is stored under "0x64", with the real pixel size inside the file.
            var key = new SpriteCache.Key(name, width, height, bytes);
            if (cacheFolder is not null && SpriteCache.TryRead(cacheFolder, key) is { } tex) return Sprite.Create(tex, name);
            using var svg = new SKSvg();
            using var stream = new MemoryStream(bytes, writable: false);
            var picture = svg.Load(stream);
            if (picture is null) throw new InvalidDataException("no picture in the file");
            var sprite = Rasterize(picture, width, height, name);
            // TryWrite stands before the _cacheWarned test, so each miss still tries to write
            // after a warning. A failed write does not cost the caller the sprite.
            if (cacheFolder is not null && !SpriteCache.TryWrite(cacheFolder, key, sprite.texture, out var error) && !_cacheWarned)
            {
                _cacheWarned = true;
                Log.Warning($"Could not write the sprite cache in {cacheFolder}: {error}");
            }
            return sprite;
        }
        catch (Exception e)
        {
            Log.Warning($"sprite file broken: {path}: {e.Message}");
            return Placeholder(name, width, height);
        }
    }

    /// <summary>Sprite names are file names under the sprite folder: letters, digits, '_', '-', and '/' between parts.</summary>
    public static bool IsSafeName(string name)
    {
        // The empty test comes first because name[0] and name[^1] need at least one character.
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '/' || name[^1] == '/') return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            // "slime/eye-1" passes and "a.b" does not. SpriteCache relies on this: its file names
            // use '.' and '~' as separators.
            foreach (var ch in part) if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-')) return false;
        }
        return true;
    }

    /// <summary>Rasterises SVG text (for pictures made in code).</summary>
    public static Sprite FromSvgText(string svgText, int width, int height, string name)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("no picture");
            return Rasterize(picture, width, height, name);
        }
        catch (Exception e)
        {
            Log.Warning($"sprite '{name}' could not be drawn: {e.Message}");
            return Placeholder(name, width, height);
        }
    }

    private static Sprite Rasterize(SKPicture picture, int width, int height, string name)
    {
        var rect = picture.CullRect;
        // At least 1, so an empty picture cannot cause a division by zero below.
        float sw = MathF.Max(1f, rect.Width), sh = MathF.Max(1f, rect.Height);
        // A size of zero or less means "work it out": both give the picture's own size rounded up,
        // one follows its shape. A 200 x 100 picture asked at 0 x 64 becomes 128 x 64.
        if (width <= 0 && height <= 0) { width = (int)MathF.Ceiling(sw); height = (int)MathF.Ceiling(sh); }
        else if (width <= 0) width = Math.Max(1, (int)MathF.Round(height * sw / sh));
        else if (height <= 0) height = Math.Max(1, (int)MathF.Round(width * sh / sw));
        // SpriteCache.TryRead refuses sides above 4096, so raise both limits together.
        width = Math.Clamp(width, 1, 4096); height = Math.Clamp(height, 1, 4096);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // fit inside the asked size keeping the picture's shape, centred
            float scale = MathF.Min(width / sw, height / sh);
            // Skia applies the last transform first: the picture moves to the origin, is scaled,
            // then centred. For 200 x 100 into 64 x 64 the scale is 0.32, and the 64 x 32 result
            // sits 16 pixels down.
            canvas.Translate((width - sw * scale) * 0.5f, (height - sh * scale) * 0.5f);
            canvas.Scale(scale);
            canvas.Translate(-rect.Left, -rect.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        var tex = new Texture2D(width, height, name);
        var src = bmp.GetPixelSpan();
        var dst = tex.pixels;
        for (int i = 0; i < dst.Length; i += 4)
        {
            byte a = src[i + 3];
            // Zero alpha cannot be divided by; white keeps filtered edges from darkening. Other
            // pixels are divided by alpha to undo premultiplication: 64 at alpha 128 becomes 127.
            if (a == 0) { dst[i] = 255; dst[i + 1] = 255; dst[i + 2] = 255; dst[i + 3] = 0; continue; }
            // straight alpha for the renderer's blending
            dst[i] = (byte)Math.Min(255, src[i] * 255 / a);
            dst[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
            dst[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
            dst[i + 3] = a;
        }
        tex.version++;
        return Sprite.Create(tex, name);
    }

    /// <summary>A magenta and black checker: plainly visible, never mistaken for art.</summary>
    public static Sprite Placeholder(string name, int width, int height)
    {
        // A missing side copies the other, and 64 is used when both are missing: 0 x 32 gives 32 x
        // 32.
        int w = width > 0 ? width : height > 0 ? height : 64, h = height > 0 ? height : w;
        var tex = new Texture2D(w, h, name + " (missing)");
        // About eight cells along the shorter side, but no cell under 2 pixels, which also keeps
        // the divisor above zero for tiny sprites.
        int cell = Math.Max(2, Math.Min(w, h) / 8);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool m = ((x / cell) + (y / cell)) % 2 == 0;
                int i = (y * w + x) * 4;
                tex.pixels[i] = (byte)(m ? 255 : 0); tex.pixels[i + 1] = 0; tex.pixels[i + 2] = (byte)(m ? 255 : 0); tex.pixels[i + 3] = 255;
            }
        tex.version++;
        var s = Sprite.Create(tex, name);
        // Lets callers tell the checker from real art, as the sprite itself keeps the plain name.
        s.isPlaceholder = true;
        return s;
    }
}
