/*
 * Checks what the editor's palette lists and how a template's thumbnail looks, using the default
 * template catalog. The listing tests pass a tab index and a search text to Palette.Entries and
 * compare template ids, setting the rival entries aside before Template is read. The thumbnail
 * test works on the raw pixel bytes of one template's texture.
 */
using Gloop.Content;
using Gloop.Editor;

namespace Gloop.Tests.Editor;

public class PaletteTests
{
    [Fact]
    public void The_tabs_offer_every_template_by_theme_and_the_hazards_weakest_first()
    {
        var all = TemplateCatalog.Default.All;
        var everything = Palette.Entries(0, "");
        // Sorting both sides makes this a test of membership: a missing, extra or doubled template
        // fails, a different order does not.
        Assert.Equal(all.Select(t => t.Id).Order(), everything.Where(e => !e.IsRival).Select(e => e.Template!.Id).Order());
        Assert.Single(everything, e => e.IsRival);
        // Tab 0 was checked above; each tab from 1 up to HazardTab must have a theme, or Value
        // throws.
        for (int tab = 1; tab < Palette.HazardTab; tab++)
        {
            var theme = Palette.Tabs[tab].Theme!.Value;
            var shown = Palette.Entries(tab, "").Select(e => e.Template!).ToList();
            Assert.Equal(all.Where(t => t.Theme == theme).Select(t => t.Id).Order(), shown.Select(t => t.Id).Order());
            var strengths = shown.Where(t => t.IsEatable).Select(t => t.Strength).ToList();
            // Compared in the order shown, so a stronger eatable ahead of a weaker one fails,
            // while equal strengths may stand either way.
            Assert.Equal(strengths.Order(), strengths);
        }
        var hazards = Palette.Entries(Palette.HazardTab, "");
        Assert.All(hazards.Where(e => !e.IsRival), e => Assert.Contains(e.Template!.Kind,
            new[] { TemplateKind.Tank, TemplateKind.Soldier, TemplateKind.Turret, TemplateKind.Cannon, TemplateKind.Tower }));
        Assert.Contains(hazards, e => e.IsRival);
    }

    [Theory]
    [InlineData(0, "pear", new[] { "pear" })]
    [InlineData(0, "WATCH TOWER", new[] { "watch_tower" })]
    [InlineData(1, "dog", new[] { "dog" })]
    [InlineData(0, "rival", new string[0])]
    [InlineData(3, "no such thing", new string[0])]
    public void The_search_keeps_the_names_that_hold_it(int tab, string search, string[] ids)
    {
        var found = Palette.Entries(tab, search);
        Assert.Equal(ids, found.Where(e => !e.IsRival).Select(e => e.Template!.Id));
        // Only the search "rival" may bring up the rival, and its row expects no template ids
        // beside it.
        Assert.Equal(search == "rival", found.Any(e => e.IsRival));
    }

    [Fact]
    public void A_thumbnail_is_the_template_drawn_in_its_own_colours()
    {
        var pear = TemplateCatalog.Default.Get("pear");
        var tex = Thumbnails.Of(pear).texture;
        int opaque = 0;
        // Pixels are four bytes with alpha last, so the count starts at 3 and steps by 4.
        for (int i = 3; i < tex.pixels.Length; i += 4) if (tex.pixels[i] == 255) opaque++;
        Assert.InRange(opaque, Thumbnails.Size * Thumbnails.Size / 10, Thumbnails.Size * Thumbnails.Size * 9 / 10);
        // the corners stay clear
        Assert.Equal(0, tex.pixels[3]);
        Assert.Equal(0, tex.pixels[tex.pixels.Length - 1]);
        // the body's colour, lit or in shade, is what most of it shows
        var body = pear.Parts.OrderByDescending(p => p.Size.X * p.Size.Y * p.Size.Z).First().Rgb;
        int near = 0;
        for (int i = 0; i < tex.pixels.Length; i += 4)
        {
            if (tex.pixels[i + 3] != 255) continue;
            var px = new System.Numerics.Vector3(tex.pixels[i], tex.pixels[i + 1], tex.pixels[i + 2]) / 255f;
            // k is the pixel's brightness relative to the body colour, and dividing by it leaves
            // only the hue to compare. A pixel at half the body's colour gives k = 0.5 and a
            // distance of 0; a black one gives 0 and is dropped before the division.
            float k = px.Length() / body.Length();
            if (k > 0.45f && k < 1.05f && System.Numerics.Vector3.Distance(px / k, body) < 0.12f) near++;
        }
        Assert.True(near > opaque / 2, $"{near} of {opaque} pixels in the pear's colour");
    }
}
