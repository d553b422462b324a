/*
 * Builds the template of cutscene 5 as one runner with four slides and leaves the motion to the
 * slide scripts. Build makes the root, then calls four helpers that each append a slide to the
 * runner's array, so their call order is the slide order. A helper fills its script's fields with
 * pictures in their starting poses and ends with Done, which lifts the cover above everything
 * placed since. Later siblings lie over earlier ones, so the statement order inside a helper is
 * also the layering.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.UI;
using static Gloop.Content.Cutscenes.CutsceneKit;

namespace Gloop.Content.Cutscenes;

/// <summary>Cutscene 5: the rocket at the launch site, a stormy launch with the slime aboard, the flight to the
/// alien planet and the alien base.</summary>
public static class AlienCutscene
{
    /// <summary>
    /// Points as fractions of a rectangle, with y counted from the bottom; they serve both as
    /// anchors in the parent and as pivots in the picture itself.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static ManageCutscenes Build()
    {
        var run = Root("Cutscene 5", AudioClipType.Cutscene_5);
        LaunchSite(run);
        Storm(run);
        Flight(run);
        Arrival(run);
        return run;
    }

    private static void LaunchSite(ManageCutscenes run)
    {
        var s = Slide<FifthCutsceneScript>(run, 4.2f);
        // Wider than the 1080 view and off centre: it spans -950 to 550 while the view spans -540
        // to 540, so it can move 410 units right but only 10 left before an edge shows.
        s._bg_1 = Pic(s.transform, "Base", "cutscene_4_bg", new Vector2(-200, 0), new Vector2(1500, 2666));
        s._bg_2 = Pic(s.transform, "Moon", "cutscene_1_moon", new Vector2(700, 720), new Vector2(180, 180));
        s._bg_3 = Pic(s.transform, "Searchlight Left", "cutscene_4_beam", new Vector2(-900, 200), new Vector2(700, 713));
        s._bg_3.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        s._bg_4 = Pic(s.transform, "Searchlight Right", "cutscene_4_beam", new Vector2(900, 200), new Vector2(700, 713));
        // The opposite angle to the left beam, 0.5 radians or about 29 degrees, makes the pair
        // mirror each other.
        s._bg_4.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        s._bg_5 = Pic(s.transform, "Gantry", "cutscene_5_gantry", new Vector2(-600, -80), new Vector2(240, 880));
        s._bg_6 = Pic(s.transform, "Slime", "cutscene_slime_big", new Vector2(800, -520), new Vector2(380, 329));
        s._bg_7 = Pic(s.transform, "Rocket", "cutscene_rocket", new Vector2(0, -60), new Vector2(440, 600));
        s._bg_7.localScale = new Vector3(0.8f);
        s._bg_8 = Pic(s.transform, "Tanks", "cutscene_3_army", new Vector2(900, -250), new Vector2(1300, 842), Bottom, Bottom);
        s._bg_9 = Pic(s.transform, "Sandbags", "cutscene_5_sandbags", new Vector2(-1000, 0), new Vector2(1200, 356), Bottom, Bottom);
        s._bg_10 = Pic(s.transform, "Fog", "cutscene_fog", new Vector2(1600, -700), new Vector2(2160, 600));
        var man = Pic(s.transform, "ArmyMan", "character_armyman_talk", new Vector2(-290, 330), new Vector2(360, 360));
        // The bubble is built under this picture, so the one group at alpha 0 hides the man and
        // his words together.
        s._armyman = UiKit.Group(man.gameObject, 0f);
        var bubble = UiKit.Img(man, "Bubble", UiKit.Sliced("speech_bubble", 64f), Centre, new Vector2(380, 250), new Vector2(560, 240));
        bubble.type = Image.Type.Sliced;
        UiKit.Label(bubble.transform, "Words", "YOU WIN, SLIME. NOW GO FEAST ON THE ALIENS!", Centre, new Vector2(0, 16), new Vector2(500, 190), 44f,
            UiKit.Ink, shadow: false).enableWordWrapping = true;
        Caption(s.transform, "THE ARMY HAS A NEW IDEA…");
        Done(s);
    }

    private static void Storm(ManageCutscenes run)
    {
        var s = Slide<CutsceneFiveSecondSlide>(run, 4.6f, coverOpen: true);
        Pic(s.transform, "Night", "cutscene_4_bg", Vector2.Zero, new Vector2(1080, 1920));
        // Fill makes an opaque colour, so it is replaced at once by the same colour at 55% to let
        // the night picture show through.
        Fill(s.transform, "Storm", "#1a0f40").color = Color.Hex("#1a0f40").WithAlpha(0.55f);
        s._lighting_1 = Pic(s.transform, "Lightning A", "cutscene_lightning_0", new Vector2(-300, 420), new Vector2(330, 990));
        s._lighting_2 = Pic(s.transform, "Lightning B", "cutscene_lightning_1", new Vector2(320, 380), new Vector2(330, 990));
        s._lighting_1.gameObject.SetActive(false);
        s._lighting_2.gameObject.SetActive(false);
        Pic(s.transform, "Gantry", "cutscene_5_gantry", new Vector2(-330, -150), new Vector2(240, 880));
        // An empty holder: flame, body and window are its children and travel with it. The flame
        // is added before the body so that it lies behind it.
        s._rocket = Pic(s.transform, "Rocket", null, new Vector2(0, -330), new Vector2(440, 600));
        // The flame's top is pinned to the rocket's bottom edge and raised 40, so 293 of its 333
        // units hang below, and scaling it stretches it downwards.
        s._missileFire = Pic(s._rocket, "Flame", "cutscene_flame_0", new Vector2(0, 40), new Vector2(200, 333), Bottom, Top);
        s._missileFire.gameObject.SetActive(false);
        Pic(s._rocket, "Body", "cutscene_rocket", Vector2.Zero, new Vector2(440, 600));
        // the rocket's window, where the shrunken slime rides
        s._slimeParent = Pic(s._rocket, "Window", null, new Vector2(0, 60), new Vector2(100, 100));
        // Starts centred on the window (-330 + 60 = -270), but as a child of the slide it does not
        // follow the rocket unless it is reparented.
        s._slime = Pic(s.transform, "Slime", "cutscene_slime_big", new Vector2(0, -270), new Vector2(420, 364));
        // Hangs by its top from y 230 down to -264, near the slime's centre. Quality 2 rasterises
        // its height at 494 pixels instead of 247.
        s._light = Pic(s.transform, "Beam", "cutscene_light_beam", new Vector2(0, 230), new Vector2(26, 494), pivot: Top, quality: 2f);
        s._light.gameObject.SetActive(false);
        s._fog1 = Pic(s.transform, "Fog Left", "cutscene_fog", new Vector2(-2000, -640), new Vector2(2160, 600));
        s._fog2 = Pic(s.transform, "Fog Right", "cutscene_fog", new Vector2(2000, -760), new Vector2(2160, 600));
        var sky = Pic(s.transform, "Sky", null, Vector2.Zero, new Vector2(1080, 1920));
        // An invisible marker, outside the view to the upper left (the view ends at -540 and 960);
        // its empty parent draws nothing over the slide.
        s._missileTarget = Pic(sky, "Target", null, new Vector2(-1100, 1500), new Vector2(10, 10));
        Caption(s.transform, "ON A STORMY NIGHT THE SLIME SHRINKS INTO A ROCKET…");
        Done(s);
    }

    private static void Flight(ManageCutscenes run)
    {
        var s = Slide<CutsceneFiveSlideThree>(run, 4.6f);
        Pic(s.transform, "Space", "cutscene_1_space", Vector2.Zero, new Vector2(1600, 1920));
        s._planet = Pic(s.transform, "Planet", "cutscene_5_planet", new Vector2(0, 900), new Vector2(1500, 1500), Top, quality: 1.1f);
        s._rocket = Pic(s.transform, "Rocket", null, new Vector2(0, 220), new Vector2(300, 409));
        // Half a turn puts the whole holder upside down, so the flame at its bottom edge points up
        // the view.
        s._rocket.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        s._rocket.localScale = new Vector3(0.3f);
        s._flame = Pic(s._rocket, "Flame", "cutscene_flame_0", new Vector2(0, 30), new Vector2(140, 233), Bottom, Top);
        Pic(s._rocket, "Body", "cutscene_rocket", Vector2.Zero, new Vector2(300, 409));
        s._star = Pic(s.transform, "Twinkle", "particle_sparkle", new Vector2(0, 220), new Vector2(220, 220));
        // Zero scale hides the twinkle while its object stays active; its sprite is already
        // rasterised for the full 220 units.
        s._star.localScale = Vector3.Zero;
        Caption(s.transform, "…AND FLIES ALL THE WAY TO THE ALIENS' PLANET!");
        Done(s);
    }

    private static void Arrival(ManageCutscenes run)
    {
        var s = Slide<CutsceneFiveSlideFour>(run, 3.2f);
        s._bg = Pic(s.transform, "AlienBase", "cutscene_5_bg", Vector2.Zero, new Vector2(1080, 1920), quality: 1.3f);
        // The enlarged picture covers 1404×2496, which leaves 162 units spare at each side. The
        // quality of 1.3 matches this scale: 1248 pixels of height for 1248 shown.
        s._bg.localScale = new Vector3(1.3f);
        Caption(s.transform, "THE ALIEN BASE. THE BIGGEST FEAST YET!");
        Done(s);
    }
}
