/*
 * Builds the template of the last story cutscene: one runner from Root, with three slides appended
 * to it in order. Each slide follows the same path: Slide creates it inactive under the runner,
 * Pic adds pictures from back to front and hands the moving ones to the slide's fields, Caption
 * adds the text, and Done closes it. Done has to come last, because it lifts the cover above what
 * was built before and samples the backmost picture for the backdrop.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using static Gloop.Content.Cutscenes.CutsceneKit;

namespace Gloop.Content.Cutscenes;

/// <summary>Cutscene 6: the hurricane slime over the city at night, the celebration, and the slime swept off into
/// the sky towards new adventures.</summary>
public static class FinaleCutscene
{
    private static readonly Vector2 Centre = new(0.5f);

    public static ManageCutscenes Build()
    {
        var run = Root("Cutscene 6", AudioClipType.Cutscene_6);

        var rise = Slide<SixthCutsceneOne>(run, 3.6f);
        rise._city = Pic(rise.transform, "City", "cutscene_6_city", new Vector2(0, -200), new Vector2(1180, 2098));
        rise._monster = Pic(rise.transform, "Slime", "cutscene_hurricane_slime", new Vector2(0, -700), new Vector2(1000, 844));
        // An empty holder, so that the ship moves and scales with it. At scale 0.4 the ship's
        // offset of 640 becomes 256, which puts it at y = 556 on the slide, 240 by 144 units
        // large.
        rise._alien = Pic(rise.transform, "Guide", null, new Vector2(0, 300), new Vector2(1080, 1920));
        rise._alien.localScale = new Vector3(0.4f);
        Pic(rise._alien, "Ship", "cutscene_4_ufo", new Vector2(0, 640), new Vector2(600, 360));
        Caption(rise.transform, "THE SLIME IS NOW THE BIGGEST THING IN THE WORLD!");
        Done(rise);

        var party = Slide<SixthCutsceneTwo>(run, 2.2f, coverOpen: true);
        Pic(party.transform, "Party", "cutscene_6_a", Vector2.Zero, new Vector2(1080, 1920));
        party._image = Img(Pic(party.transform, "Burst", "firework_0", new Vector2(0, 560), new Vector2(560, 560)));
        // The frames are rasterised for the same 560 units as the burst picture, so swapping them
        // keeps its sharpness.
        party._icons = new[] { "firework_0", "firework_1", "firework_2", "firework_3" }.Select(n => Spr(n, new Vector2(560, 560))).ToList();
        Caption(party.transform, "HOORAY! THE WHOLE WORLD CELEBRATES…");
        Done(party);

        var away = Slide<SixthCutsceneThree>(run, 2.8f, coverOpen: true);
        Pic(away.transform, "City", "cutscene_6_city", Vector2.Zero, new Vector2(1080, 1920));
        away._bg = Img(Pic(away.transform, "Glow", "light_rays", new Vector2(300, 600), new Vector2(1400, 1400)));
        away._bg.color = Color.Hex("#BFF6FF").WithAlpha(0f);
        Pic(away.transform, "Ship", "cutscene_4_ufo", new Vector2(300, 640), new Vector2(420, 252));
        away._lighting = Pic(away.transform, "Lightning", "cutscene_lightning_0", new Vector2(-250, 400), new Vector2(330, 990));
        away._lighting.gameObject.SetActive(false);
        away._monster = Pic(away.transform, "Slime", "cutscene_hurricane_slime", new Vector2(0, -420), new Vector2(700, 591));
        var path = Pic(away.transform, "Path", null, Vector2.Zero, new Vector2(1080, 1920));
        // The holder has the slide's size and centre, so these are slide coordinates; the last
        // point is the ship's own position.
        away._path = new[] { new Vector2(-260, -120), new Vector2(-120, 260), new Vector2(180, 420), new Vector2(300, 640) }
            .Select((p, i) => (Transform)Pic(path, "Point " + i, null, p, new Vector2(10, 10))).ToList();
        Caption(away.transform, "…BUT THE ALIENS WANT THEIR SLIME BACK! WHERE WILL IT GO NEXT?");
        Done(away);
        return run;
    }
}
