/*
 * Builds the templates of cutscenes 2 and 3, each a runner with two slides appended in the order
 * they are written. Every slide is made by Slide, gets its pictures and script fields, and is
 * closed by Done, which must come last to put the cover on top. Both slides of the second cutscene
 * start with a clear cover, those of the third with an opaque one. Fire and Sprites prepare the
 * burning street, whose flames need matching pictures and frame lists.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using static Gloop.Content.Cutscenes.CutsceneKit;

namespace Gloop.Content.Cutscenes;

/// <summary>Cutscene 2 (the grown slime eyes the city) and cutscene 3 (the city in chaos, the army called).</summary>
public static class CityCutscenes
{
    private static readonly Vector2 Centre = new(0.5f), Bottom = new(0.5f, 0f);

    public static ManageCutscenes BuildSecond()
    {
        var run = Root("Cutscene 2", AudioClipType.Cutscene_2);

        var dusk = Slide<SecondCutscene_1>(run, 3.2f, coverOpen: true);
        dusk._bg = Pic(dusk.transform, "Hill", "cutscene_2_a", new Vector2(0, 160), new Vector2(1183, 2300));
        dusk._shootingStars = Pic(dusk.transform, "ShootingStars", "cutscene_2_shooting_stars", new Vector2(120, 1000), new Vector2(1080, 900), Bottom);
        // The group is attached but not stored in a field, so code that fades the stars has to get
        // it from their object.
        UiKit.Group(dusk._shootingStars.gameObject, 0f);
        var thought = Caption(dusk.transform, "THE LITTLE SLIME HAS GROWN… AND THE CITY LIGHTS LOOK DELICIOUS!", 1560f);
        // Caption returns the text, whose parent is the band; the group goes on the band so that
        // both fade as one.
        dusk._message = UiKit.Group(thought.transform.parent!.gameObject, 0f);
        Done(dusk);

        var street = Slide<SecondCutscene_2>(run, 3.6f, coverOpen: true);
        street._parent = Group(street.transform, "Street");
        // At 1.25 the 1080×1920 city covers 1350×2400, leaving 135 units spare at each side and
        // 240 above and below. The offset of (60, -120) stays within that, so no edge shows.
        street._parent.localScale = new Vector3(1.25f);
        street._parent.anchoredPosition = new Vector2(60, -120);
        Pic(street._parent, "City", "cutscene_2_b", Vector2.Zero, new Vector2(1080, 1920));
        var fires = new[] { "cutscene_fire_0", "cutscene_fire_1", "cutscene_fire_2" };
        street._fire1 = Fire(street._parent, "Fire 1", new Vector2(-380, 330), new Vector2(200, 250));
        street._fire2 = Fire(street._parent, "Fire 2", new Vector2(390, 300), new Vector2(180, 225));
        street._fire3 = Fire(street._parent, "Fire 3", new Vector2(-300, -250), new Vector2(240, 300));
        street._fire1Images = Sprites(fires, new Vector2(200, 250));
        // The same three frames, started one later for each fire: at index 0 the lists give frames
        // 0, 1 and 2, so fires stepped together never look alike.
        street._fire2Images = Sprites(new[] { fires[1], fires[2], fires[0] }, new Vector2(180, 225));
        street._fire3Images = Sprites(new[] { fires[2], fires[0], fires[1] }, new Vector2(240, 300));
        Caption(street.transform, "NEXT STOP: THE CITY. EVERYTHING THERE LOOKS TASTY!", 1560f);
        Done(street);
        return run;
    }

    public static ManageCutscenes BuildThird()
    {
        var run = Root("Cutscene 3", AudioClipType.Cutscene_3);

        var chaos = Slide<ThirdCutsceneScriptOne>(run, 3.4f);
        chaos._sky = Pic(chaos.transform, "Sky", "cutscene_3_sky", new Vector2(0, 200), new Vector2(1080, 2320));
        chaos._city = Pic(chaos.transform, "City", "cutscene_3_city", new Vector2(0, -300), new Vector2(1080, 1920));
        // The anchor is 0.28125 × 1920 = 540 units above the bottom edge, so the offset of -900
        // puts the monster's pivot 360 below it.
        chaos._monster = Pic(chaos.transform, "Monster", "cutscene_3_monster", new Vector2(0, -900), new Vector2(1080, 800), new Vector2(0.5f, 0.28125f));
        // the shocked guide peeks in at the bottom corner, inside a holder the size of the view
        chaos._character = Pic(chaos.transform, "Guide", null, new Vector2(0, -400), new Vector2(1080, 1920));
        // With the holder at -400 the face spans -1220 to -860, so only its top 100 units rise
        // above the view's edge at -960. With the holder at 0 all of it is in view.
        Pic(chaos._character, "Face", "character_avatar_shocked", new Vector2(330, -640), new Vector2(360, 360));
        Caption(chaos.transform, "THE SLIME REACHES THE CITY… AND IT IS STILL HUNGRY!");
        Done(chaos);

        var call = Slide<ThirdCutsceneSceneTwo>(run, 7.8f);
        Pic(call.transform, "Sky", "cutscene_3_sky", Vector2.Zero, new Vector2(1080, 1920));
        Pic(call.transform, "City", "cutscene_3_city", new Vector2(0, -200), new Vector2(1080, 1920));
        var armyRect = Pic(call.transform, "Army", "cutscene_3_army", new Vector2(900, -560), new Vector2(1300, 842));
        // The army already reaches into the view from x 250, so it is the zero alpha that keeps it
        // hidden at first.
        call._army = UiKit.Group(armyRect.gameObject, 0f);
        call._CharacterParent = Pic(call.transform, "ArmyMan", null, new Vector2(300, -330), new Vector2(620, 620));
        call._standing = Img(Pic(call._CharacterParent, "Standing", "cutscene_3_armyman_radio", Vector2.Zero, new Vector2(620, 620)));
        call._talkingMouthClosed = Img(Pic(call._CharacterParent, "MouthClosed", "character_armyman", Vector2.Zero, new Vector2(620, 620)));
        // The three poses share one place and size under the holder, and only the standing one
        // starts visible; alpha alone switches between them, wherever the holder has moved.
        call._talkingMouthClosed.color = Color.white.WithAlpha(0f);
        call._talkingMouthOpen = Img(Pic(call._CharacterParent, "MouthOpen", "character_armyman_talk", Vector2.Zero, new Vector2(620, 620)));
        call._talkingMouthOpen.color = Color.white.WithAlpha(0f);
        // A child of the slide and not of the man's holder, so the bubble stays still when he
        // moves.
        var bubble = UiKit.Img(call.transform, "Bubble", UiKit.Sliced("speech_bubble", 64f), Centre, new Vector2(-40, 330), new Vector2(820, 260));
        bubble.type = Image.Type.Sliced;
        // on the radio first; the words come when he turns to speak
        call._message = UiKit.Label(bubble.transform, "Words", "…", Centre, new Vector2(0, 20), new Vector2(760, 200), 84f, UiKit.Ink, shadow: false);
        call._message.enableWordWrapping = true;
        call._message.gameObject.AddComponent<TextLetterAnimation>();
        Done(call);
        return run;
    }

    /// <summary>
    /// The pivot at the bottom middle keeps the base of the flame in place when it is scaled. Each
    /// fire first shows frame 0, whatever its list begins with.
    /// </summary>
    private static Image Fire(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Img(Pic(parent, name, "cutscene_fire_0", pos, size, pivot: new Vector2(0.5f, 0f)));

    /// <summary>
    /// Pass the size of the picture that will show the frames, since it sets their resolution:
    /// 200×250 gives a height of 125 pixels, and 180×225 gives 112, as 112.5 rounds to even.
    /// </summary>
    private static List<Sprite> Sprites(string[] names, Vector2 size) => names.Select(n => Spr(n, size)).ToList();
}
