using System.Diagnostics;
using System.Numerics;
using Gloop.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>A font rasterised once into an atlas at a large base size, with per-character metrics.</summary>
public sealed class AtlasFont : Rendering.Font
{
    private readonly Dictionary<int, Glyph> _glyphs = new();
    public string path = "";

    internal void Add(int codepoint, Glyph g) => _glyphs[codepoint] = g;

    public override bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph)) return true;
        return _glyphs.TryGetValue('?', out glyph) && false;
    }

    public int glyphCount => _glyphs.Count;
}

/// <summary>Finds a bold rounded font on the system and loads it (no window needed).</summary>
public static class SystemFont
{
    /// <summary>Preferred families, best first.</summary>
    public static readonly string[] Preferred = { "Quicksand:bold", "Comic Neue:bold", "Nunito:bold", "Varela Round", "DejaVu Sans:bold" };
    private static readonly string[] FileHints = { "Quicksand-Bold", "ComicNeue-Bold", "Nunito-Bold", "VarelaRound-Regular", "DejaVuSans-Bold" };

    /// <summary>The file of the best available font, or null.</summary>
    public static string? FindPath()
    {
        foreach (var pattern in Preferred)
        {
            var file = FcMatch(pattern);
            if (file is null) continue;
            var family = pattern.Split(':')[0].Replace(" ", "");
            // fc-match always answers something; keep it only when it is the family asked for
            if (Path.GetFileName(file).Replace(" ", "").Contains(family, StringComparison.OrdinalIgnoreCase)) return file;
        }
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
                     Environment.GetFolderPath(Environment.SpecialFolder.Fonts) })
        {
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) continue;
            string[] files;
            try { files = Directory.GetFiles(dir, "*.ttf", SearchOption.AllDirectories); } catch (Exception) { continue; }
            foreach (var hint in FileHints)
            {
                var f = files.FirstOrDefault(p => Path.GetFileNameWithoutExtension(p).Equals(hint, StringComparison.OrdinalIgnoreCase));
                if (f is not null) return f;
            }
        }
        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception) { return null; }
    }

    /// <summary>Characters put in the atlas: printable ASCII, Latin-1 and a few symbols the game shows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2605, 0x2606, 0x2713, 0x2715, 0x20AC, 0x2022, 0x2026, 0x2190, 0x2192, 0x2191, 0x2193, 0x2764, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>Loads a font file into an atlas at <paramref name="baseSize"/> pixels.</summary>
    public static unsafe AtlasFont? Load(string path, int baseSize = 64)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Warning($"font {path} could not be read: {e.Message}"); return null; }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Rl.LoadFontData(d, data.Length, baseSize, c, cps.Length, FontType.Default);
        if (glyphs is null) { Log.Warning($"font {path} could not be loaded"); return null; }
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, 4, 0);
        try
        {
            var font = new AtlasFont { name = Path.GetFileNameWithoutExtension(path), path = path, baseSize = baseSize };
            var tex = new Rendering.Texture2D(atlas.Width, atlas.Height, font.name + " atlas") { mipmaps = true, mipMapBias = -0.5f };
            // the atlas is grey + alpha; make it white with that alpha
            var src = (byte*)atlas.Data;
            int bpp = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
            for (int i = 0, n = atlas.Width * atlas.Height; i < n; i++)
            {
                byte a = bpp == 2 ? src[i * 2 + 1] : src[i * 4 + 3];
                tex.pixels[i * 4] = 255; tex.pixels[i * 4 + 1] = 255; tex.pixels[i * 4 + 2] = 255; tex.pixels[i * 4 + 3] = a;
            }
            tex.version++;
            font.atlas = tex;
            // the baseline: where a flat-bottomed capital ends
            float baseline = baseSize * 0.8f, descent = baseSize * 0.2f;
            for (int i = 0; i < cps.Length; i++)
            {
                if (cps[i] == 'H') baseline = glyphs[i].OffsetY + recs[i].Height;
            }
            for (int i = 0; i < cps.Length; i++)
                if (cps[i] == 'g' || cps[i] == 'p' || cps[i] == 'y') descent = MathF.Max(descent, glyphs[i].OffsetY + recs[i].Height - baseline);
            font.ascent = baseline;
            font.descent = descent;
            font.lineHeight = MathF.Round((baseline + descent) * 1.15f);
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i]; var r = recs[i];
                font.Add(cps[i], new Glyph
                {
                    advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width,
                    offset = new Vector2(g.OffsetX, baseline - (g.OffsetY + r.Height)),
                    size = new Vector2(r.Width, r.Height),
                    uvMin = new Vector2(r.X / atlas.Width, r.Y / atlas.Height),
                    uvMax = new Vector2((r.X + r.Width) / atlas.Width, (r.Y + r.Height) / atlas.Height),
                });
            }
            return font;
        }
        finally
        {
            Rl.UnloadImage(atlas);
            Rl.MemFree(recs);
            Rl.UnloadFontData(glyphs, cps.Length);
        }
    }

    /// <summary>The font file the game ships with: content/fonts/Quicksand-Bold.ttf under <see cref="Application.contentPath"/>.</summary>
    public static string ShippedPath => Path.Combine(Application.contentPath, "fonts", "Quicksand-Bold.ttf");

    private static Task<AtlasFont?>? s_preload;
    private static string? s_preloadPath;
    private static int s_preloadSize;

    /// <summary>Starts loading the game's font (<paramref name="path"/>, by default <see cref="ShippedPath"/>) on a
    /// worker, as it needs no window: <see cref="InstallDefault"/> takes it from there.</summary>
    public static void Preload(int baseSize = 64, string? path = null)
    {
        path ??= ShippedPath;
        if (!File.Exists(path)) return;
        s_preloadPath = path;
        s_preloadSize = baseSize;
        s_preload = Task.Run(() => Load(path, baseSize));
    }

    /// <summary>Loads the game's own font (<paramref name="path"/>, by default <see cref="ShippedPath"/>) and makes it
    /// <see cref="Rendering.Font.Default"/>. Without that file it looks for a rounded system font, and keeps the
    /// built-in stand-in when none is found.</summary>
    public static Rendering.Font? InstallDefault(int baseSize = 64, string? path = null)
    {
        path ??= ShippedPath;
        var preload = s_preload;
        bool preloaded = preload is not null && s_preloadPath == path && s_preloadSize == baseSize;
        s_preload = null;
        if (!File.Exists(path))
        {
            Log.Warning($"the game's font {path} is missing; looking for a system font");
            path = FindPath();
            preloaded = false;
        }
        if (path is null) { Log.Warning("no rounded system font found; using the built-in font"); return null; }
        var font = preloaded ? preload!.GetAwaiter().GetResult() : Load(path, baseSize);
        if (font is null) return null;
        Rendering.Font.Default = font;
        Log.Info($"font: {font.name} ({path})");
        return font;
    }
}
