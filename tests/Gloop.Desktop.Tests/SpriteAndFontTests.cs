/*
 * Checks sprite rasterising, the sprite cache and font atlases by comparing pixels and metrics in
 * memory. The sprite tests write small SVG files into a temporary folder. The cache test makes a
 * new loader for nearly every load, so what a later one knows must come from the cache folder.
 * Tests that install a font save the static Font.Default first and restore it in a finally block.
 * LogCapture gathers the warnings, both to find expected ones and to show that none came.
 */
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Desktop.Tests;

// pure CPU: these run without a display
public class SpriteAndFontTests
{
    [Fact]
    public void Svg_files_rasterise_at_the_asked_size_and_bad_ones_give_a_checker_and_a_warning()
    {
        var dir = Directory.CreateTempSubdirectory("gloop-sprites").FullName;
        File.WriteAllText(Path.Combine(dir, "dot.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 20"><rect x="0" y="0" width="10" height="20" fill="#FF0000"/></svg>""");
        File.WriteAllText(Path.Combine(dir, "broken.svg"), "<svg this is not xml");
        var loader = new SvgSpriteLoader(dir);
        using var log = new LogCapture();

        // A width of 0 is worked out from the height and the view box: 10 by 20 at height 64 gives
        // 32.
        var s = loader.Load("dot", 0, 64);
        Assert.False(s.isPlaceholder);
        Assert.Equal((32, 64), (s.texture.width, s.texture.height));
        // The byte index of the pixel at x 16, y 32, the centre of the 32-pixel-wide image: (32 ×
        // 32 + 16) × 4 = 4160.
        int mid = (32 * 32 + 16) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, s.texture.pixels[mid..(mid + 4)]);

        // The names stand for an absent file, a malformed one, a path leading out of the sprite
        // folder and an absolute path; each must give the placeholder instead of an exception.
        foreach (var bad in new[] { "missing", "broken", "../dot", "/etc/passwd" })
        {
            // Cleared for each name, so that a warning found below was caused by this load.
            log.Clear();
            var p = loader.Load(bad, 32, 32);
            Assert.True(p.isPlaceholder, bad);
            Assert.Equal(255, p.texture.pixels[0]);      // magenta corner
            Assert.Equal(255, p.texture.pixels[2]);
            Assert.Contains(log.Warnings, w => w.Contains(bad.TrimStart('.', '/')) || w.Contains(bad));
        }
    }

    [Fact]
    public void Rasterised_sprites_are_read_back_from_the_cache_until_their_file_changes()
    {
        var dir = Directory.CreateTempSubdirectory("gloop-sprites").FullName;
        var cache = Path.Combine(dir, "cache");
        const string red = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#FF0000"/></svg>""";
        const string blue = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#0000FF"/></svg>""";
        Directory.CreateDirectory(Path.Combine(dir, "ui"));
        File.WriteAllText(Path.Combine(dir, "ui", "dot.svg"), red);
        using var log = new LogCapture();
        try
        {
            var first = new SvgSpriteLoader(dir, cache).Load("ui/dot", 16, 0);
            var file = Assert.Single(Directory.GetFiles(cache));
            Assert.Equal((16, 16), (first.texture.width, first.texture.height));

            // a later run reads the cached pixels: mark one in the file and see it come back
            var bytes = File.ReadAllBytes(file);
            // The file ends with the pixel data, so the fourth byte from the end is the red of the
            // last pixel. Rasterising anew would give 255 there; a 7 can only come from the file.
            bytes[^4] = 7;
            File.WriteAllBytes(file, bytes);
            var again = new SvgSpriteLoader(dir, cache).Load("ui/dot", 16, 0);
            Assert.Equal(first.texture.pixels[..^4], again.texture.pixels[..^4]);
            Assert.Equal(7, again.texture.pixels[^4]);
            Assert.Equal("ui/dot", again.name);

            // another size is another picture
            Assert.Equal((8, 8), (new SvgSpriteLoader(dir, cache).Load("ui/dot", 8, 8).texture.width, 8));
            // The requested size is part of what identifies a cached picture, so one source file
            // now has two entries.
            Assert.Equal(2, Directory.GetFiles(cache).Length);

            // a changed file is drawn afresh and its stale picture removed
            File.WriteAllText(Path.Combine(dir, "ui", "dot.svg"), blue);
            var changed = new SvgSpriteLoader(dir, cache).Load("ui/dot", 16, 0);
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, changed.texture.pixels[..4]);
            Assert.False(File.Exists(file));
            // Still two: the new 16-wide picture replaced its stale one, and the 8 by 8 entry was
            // not asked for again and stays.
            Assert.Equal(2, Directory.GetFiles(cache).Length);

            // a cut-short cache file is not used
            var blueFile = Directory.GetFiles(cache).Single(f => Path.GetFileName(f).StartsWith("ui~dot.16x0.", StringComparison.Ordinal));
            // With ten bytes missing the file must be rejected and the picture drawn again, which
            // the equal pixels below confirm.
            File.WriteAllBytes(blueFile, File.ReadAllBytes(blueFile)[..^10]);
            Assert.Equal(changed.texture.pixels, new SvgSpriteLoader(dir, cache).Load("ui/dot", 16, 0).texture.pixels);
            // Stale and shortened cache files are dealt with silently, so up to here nothing has
            // been logged.
            Assert.Empty(log.Warnings);

            // a cache that cannot be written: the picture still loads, with one warning
            var blocked = Path.Combine(dir, "blocked");
            // A plain file at the folder's path makes caching fail whatever permissions the user
            // has.
            File.WriteAllText(blocked, "a file where the folder should be");
            // One loader serves both loads, and the two sizes need separate pictures, so the
            // single warning shows that it is not repeated for each sprite.
            var loader = new SvgSpriteLoader(dir, blocked);
            Assert.False(loader.Load("ui/dot", 12, 12).isPlaceholder);
            Assert.False(loader.Load("ui/dot", 14, 14).isPlaceholder);
            Assert.Single(log.Warnings, w => w.Contains("sprite cache"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_game_renders_its_text_in_the_font_shipped_in_the_repository()
    {
        var content = Gloop.Desktop.ContentFolder.Find();
        var shipped = Path.Combine(content, "fonts", "Quicksand-Bold.ttf");
        Assert.True(File.Exists(shipped), "the font ships under content/fonts");
        Assert.True(File.Exists(Path.Combine(content, "fonts", "LICENSE-Quicksand.txt")), "with its licence");
        Assert.Contains("OFL", File.ReadAllText(Path.Combine(content, "fonts", "LICENSE-Quicksand.txt")));
        var saved = Font.Default;
        var savedContent = Application.contentPath;
        try
        {
            // InstallDefault is called without a path below, so the content path has to point at
            // the shipped fonts first.
            Application.contentPath = content;
            using var log = new LogCapture();
            var font = Assert.IsType<AtlasFont>(SystemFont.InstallDefault());
            // Both paths are made absolute and normalised, so a different spelling of the same
            // file does not fail the test.
            Assert.Equal(Path.GetFullPath(shipped), Path.GetFullPath(font.path));
            Assert.Same(font, Font.Default);
            Assert.Empty(log.Warnings);
            foreach (char c in "PLAY CONTINUE 0123456789 +MAX!") Assert.True(font.TryGetGlyph(c, out _), $"glyph '{c}'");
        }
        finally
        {
            Font.Default = saved;
            Application.contentPath = savedContent;
        }
    }

    [Fact]
    public void A_font_preloaded_on_a_worker_is_the_one_installed_and_matches_a_direct_load()
    {
        var shipped = Path.Combine(Gloop.Desktop.ContentFolder.Find(), "fonts", "Quicksand-Bold.ttf");
        var saved = Font.Default;
        try
        {
            // The first pair preloads the size that is installed later. The second preloads 48 and
            // installs 64, and must still give the size 64 atlas, not the preloaded one.
            foreach (var (preloadSize, installSize) in new[] { (64, 64), (48, 64) })
            {
                SystemFont.Preload(preloadSize, shipped);
                var font = Assert.IsType<AtlasFont>(SystemFont.InstallDefault(installSize, shipped));
                // Loaded separately as the reference: size, atlas pixels and glyph must match it,
                // whichever way the installed font was made.
                var direct = SystemFont.Load(shipped, installSize)!;
                Assert.Equal(installSize, font.baseSize);
                Assert.Equal((direct.atlas!.width, direct.atlas.height), (font.atlas!.width, font.atlas.height));
                Assert.Equal(direct.atlas.pixels, font.atlas.pixels);
                Assert.True(font.TryGetGlyph('G', out var g));
                Assert.True(direct.TryGetGlyph('G', out var dg));
                Assert.Equal(dg.size, g.size);
                // Checked after the direct load, so it also shows that Load leaves the default
                // font alone.
                Assert.Same(font, Font.Default);
            }
        }
        finally
        {
            Font.Default = saved;
        }
    }

    [Fact]
    public void The_system_font_loads_into_an_atlas_with_metrics()
    {
        var path = SystemFont.FindPath();
        if (path is null) return; // no font files on this machine: the built-in font is used
        var font = SystemFont.Load(path, 64);
        Assert.NotNull(font);
        Assert.True(font!.TryGetGlyph('A', out var a));
        Assert.True(font.TryGetGlyph('g', out var g));
        Assert.True(a.size.Y > 30 && a.advance > 20);
        Assert.True(g.offset.Y < 0, "descenders reach below the baseline");
        // Offsets are measured from the baseline, on which a capital A stands, give or take two
        // units; the g above goes below it and is negative.
        Assert.InRange(a.offset.Y, -2f, 2f);
        // A value between 0 and 255 means that glyph edges are smoothed and not just on or off.
        Assert.Contains(font.atlas!.pixels, b => b != 0 && b != 255);
    }
}
