/*
 * Builds the template of cutscene 4, a runner with a single slide, and hands every moving part to
 * the slide's script through its fields. Parts that move together sit under empty holders, and
 * parts that appear later start at zero alpha, inactive or outside the view. Done comes after the
 * last picture, because it puts the cover above all of them.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.UI;
using static Gloop.Content.Cutscenes.CutsceneKit;

namespace Gloop.Content.Cutscenes;

/// <summary>Cutscene 4: at the army base a jet attacks the happy slime, and the army gathers in the fog.</summary>
public static class ArmyCutscene
{
    private static readonly Vector2 Centre = new(0.5f), Bottom = new(0.5f, 0f);

    public static ManageCutscenes Build()
    {
        var run = Root("Cutscene 4", AudioClipType.Cutscene_4);
        var s = Slide<FourthCutsceneOne>(run, 7.6f);
        s._bg = Pic(s.transform, "Base", "cutscene_4_bg", new Vector2(0, 80), new Vector2(1140, 2026));
        s._slimeMonster = Pic(s.transform, "Slime", null, new Vector2(0, -160), new Vector2(1080, 1920));
        s._happyFace = Pic(s._slimeMonster, "Bounce", null, new Vector2(0, -360), new Vector2(620, 537));
        s._face = Img(Pic(s._happyFace, "Face", "cutscene_slime_big", Vector2.Zero, new Vector2(620, 537)));
        // Only a sprite, with no picture of its own; it is made for the same size as the face, so
        // it can replace that image's sprite without a change of scale.
        s._shockedFace = Spr("cutscene_slime_big_shocked", new Vector2(620, 537));
        s._blast = Pic(s.transform, "Blast", null, new Vector2(0, -160), new Vector2(1080, 1920));
        s._blastImage = Img(Pic(s._blast, "Burst", "cutscene_blast", new Vector2(0, 160), new Vector2(420, 420)));
        s._blastImage.color = Color.white.WithAlpha(0f);
        s._planeParent = Pic(s.transform, "Jet", null, new Vector2(-900, 520), new Vector2(360, 202));
        s._plane1 = Img(Pic(s._planeParent, "Plane", "cutscene_4_plane", Vector2.Zero, new Vector2(360, 202)));
        s._plane2 = Img(Pic(s._planeParent, "PlaneHit", "cutscene_4_plane_hit", Vector2.Zero, new Vector2(360, 202)));
        // Both planes lie at the same place in the holder, so trading their alphas changes the jet
        // to its hit state without a jump.
        s._plane2.color = Color.white.WithAlpha(0f);
        // The point 22% up the picture sits 300 units below the point 24% up the view: 461 - 300 =
        // 161 above the bottom edge. Scaling keeps that point fixed.
        s._front = Pic(s.transform, "Tanks", "cutscene_3_army", new Vector2(0, -300), new Vector2(1300, 842), new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.22f));
        s._fog = Pic(s.transform, "Fog", "cutscene_fog", new Vector2(1700, -620), new Vector2(2160, 600));
        var army = Pic(s.transform, "ArmyMan", "character_armyman_talk", new Vector2(-300, 280), new Vector2(380, 380));
        s._army = UiKit.Group(army.gameObject, 0f);
        var bubble = UiKit.Img(army, "Bubble", UiKit.Sliced("speech_bubble", 64f), Centre, new Vector2(420, 250), new Vector2(620, 240));
        bubble.type = Image.Type.Sliced;
        s._text = bubble.rectTransform;
        UiKit.Label(bubble.transform, "Words", "ATTACK THAT SLIME!", Centre, new Vector2(0, 16), new Vector2(560, 180), 58f, UiKit.Ink, shadow: false)
            .enableWordWrapping = true;
        // Hidden separately from the man: raising his group's alpha shows him alone until this
        // object is activated too.
        s._text.gameObject.SetActive(false);
        Caption(s.transform, "THE ARMY STRIKES BACK WITH EVERYTHING IT HAS!");
        Done(s);
        return run;
    }
}
