/*
 * Builds the template of the first story cutscene: Build makes the runner, then Space, ControlRoom
 * and Launch each append one slide to it, so the order of those calls is the order of the slides.
 * Within a slide the order of the Pic calls is the drawing order, later pictures covering earlier
 * ones, and parts that move together hang under a common holder. Pictures that the slide's script
 * animates are stored in its fields, and Done ends each slide once its content is in place.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using static Gloop.Content.Cutscenes.CutsceneKit;

namespace Gloop.Content.Cutscenes;

/// <summary>Cutscene 1: the guide alien's ship over Earth, the big red button, and the tiny slime sent down.</summary>
public static class OpeningCutscene
{
    /// <summary>
    /// Used both as anchors (the point of the parent a position is measured from) and as pivots
    /// (the picture's own fixed point when it turns, scales or stretches).
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Right = new(1f, 0.5f);

    public static ManageCutscenes Build()
    {
        var run = Root("Cutscene 1", AudioClipType.Cutscene_1);
        Space(run);
        ControlRoom(run);
        Launch(run);
        return run;
    }

    private static void Space(ManageCutscenes run)
    {
        // The cover starts closed here and in the control room, as coverOpen is left out; the
        // launch slide starts with it open.
        var s = Slide<OpeningScene_1>(run, 6.5f);
        s._space = Pic(s.transform, "Space", "cutscene_1_space", new Vector2(-200, 0), new Vector2(2000, 2400));
        s._planet = Pic(s.transform, "Planet", "cutscene_1_planet", new Vector2(650, -420), new Vector2(820, 820), quality: 1.3f);
        s._planet.localScale = new Vector3(0.55f);
        // A holder of no size at the planet's centre: turning it carries the moon round. The moon
        // sits 550 units out (440 and 330), which the planet's scale of 0.55 shrinks to about 300
        // on the slide.
        s._moonParent = Pic(s._planet, "MoonOrbit", null, Vector2.Zero, Vector2.Zero);
        s._moon = Pic(s._moonParent, "Moon", "cutscene_1_moon", new Vector2(440, 330), new Vector2(150, 150));
        // Measured from the slide's right edge, so x = 420 starts the ship beyond it, where the
        // slide's mask cuts it off.
        s._ship = Pic(s.transform, "Ship", "cutscene_1_ship", new Vector2(420, 330), new Vector2(560, 350), Right);
        s._message = Pic(s.transform, "Message", "cutscene_1_message", new Vector2(-60, 700), new Vector2(440, 340));
        s._message.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -25f * MathF.PI / 180f);
        // the guide beside its bubble; as a child of the mirrored bubble it sits on the right
        var guide = Pic(s._message, "Guide", "character_avatar", new Vector2(-390, -90), new Vector2(300, 300));
        // Same size and centre as the guide, so showing it covers the open-eyed picture exactly;
        // it starts switched off.
        s._alien2 = Img(Pic(guide, "Blink", "cutscene_alien_blink", Vector2.Zero, new Vector2(300, 300)));
        s._alien2.gameObject.SetActive(false);
        Caption(s.transform, "FAR AWAY IN SPACE, A LITTLE ALIEN HAS A BIG PLAN…");
        Done(s);
    }

    private static void ControlRoom(ManageCutscenes run)
    {
        var s = Slide<OpeningScene2>(run, 2.6f);
        // Must stay the first child: Done reads the backdrop colour from it, and it fills the
        // strip left at the top when the room is moved down by 140.
        Fill(s.transform, "Backdrop", "#120a3a");
        s._mainParent = Group(s.transform, "Room");
        s._mainParent.anchoredPosition = new Vector2(0, -140);
        Pic(s._mainParent, "Wall", "cutscene_1_floor", Vector2.Zero, new Vector2(1242, 1265), Top, Top);
        s._floor = Pic(s._mainParent, "Floor", "cutscene_1_deck", new Vector2(0, 150), new Vector2(1240, 560), new Vector2(0.5f), Top);
        s._frontPanel = Pic(s._mainParent, "Console", "cutscene_1_console", new Vector2(0, 460), new Vector2(1000, 440), new Vector2(0.5f), Top);
        // the button stands on the console's top face, which lies a little below the picture's top edge
        s._button = Pic(s._frontPanel, "Button", "cutscene_1_button", new Vector2(0, 40), new Vector2(250, 180), new Vector2(0.5f, 0.86f), new Vector2(0.5f, 0.25f));
        s._button.SetAsFirstSibling();
        // the arm comes down from above the view, out of its sleeve; its length is what presses
        Pic(s._mainParent, "Sleeve", "cutscene_1_sleeve", new Vector2(0, 640), new Vector2(200, 700), new Vector2(0.5f), Bottom);
        // Pivoted at its top edge, so a change of height moves the lower end while the top stays
        // at 790, inside the sleeve that begins at 640. The lower half of the sprite keeps its
        // shape.
        s._hand = Stretchy(s._mainParent, "Hand", "cutscene_1_hand", new Vector2(0, 790), new Vector2(200, 330), new Vector2(100, 250), 0.5f,
            new Vector2(0.5f), Top);
        Caption(s.transform, "ONE PRESS OF THE BIG RED BUTTON…");
        Done(s);
    }

    private static void Launch(ManageCutscenes run)
    {
        var s = Slide<OpeningScene3>(run, 6.7f, coverOpen: true);
        Pic(s.transform, "Space", "cutscene_1_space", Vector2.Zero, new Vector2(1600, 1920));
        s._planet = Pic(s.transform, "Planet", "cutscene_1_planet", new Vector2(-1700, 0), new Vector2(1400, 1400), quality: 1.1f);
        // An empty holder for flame, slime, body and doors, so one move carries the whole capsule.
        s._missile = Pic(s.transform, "Capsule", null, new Vector2(180, 560), new Vector2(170, 220));
        // Hangs by its top edge from the capsule's bottom, overlapping it by 30 units, so scaling
        // it up from zero makes it grow downwards.
        s._missileFire = Pic(s._missile, "Flame", "cutscene_flame_0", new Vector2(0, 30), new Vector2(200, 230), Bottom, Top);
        s._missileFire.localScale = Vector3.Zero;
        s._missileFire.SetAsFirstSibling();
        // the slime waits inside, behind the capsule's body, until the doors open
        s._slimeMonster = Pic(s._missile, "Slime", "cutscene_slime_small", new Vector2(0, -10), new Vector2(96, 86));
        Pic(s._missile, "Body", "cutscene_1_missile", Vector2.Zero, new Vector2(170, 220));
        // The doors are pivoted at their outer edges, 80 units either side of the middle, and are
        // 80 wide: closed they meet at the centre, and each turns about its outer end.
        s._panel1 = Pic(s._missile, "DoorRight", "cutscene_1_hatch", new Vector2(80, 0), new Vector2(80, 34), Top, Right);
        s._panel2 = Pic(s._missile, "DoorLeft", "cutscene_1_hatch", new Vector2(-80, 0), new Vector2(80, 34), Top, new Vector2(0f, 0.5f));
        s._star = Pic(s._missile, "Twinkle", "particle_sparkle", Vector2.Zero, new Vector2(180, 180));
        s._star.gameObject.SetActive(false);
        // Added after the capsule, so the capsule comes out from behind the ship.
        s._ship = Pic(s.transform, "Ship", "cutscene_1_ship", new Vector2(180, 660), new Vector2(560, 350));
        Caption(s.transform, "…AND ONE TINY, HUNGRY SLIME IS SENT TO EARTH!");
        Done(s);
    }
}
