/*
 * Plays the story's real cutscenes and checks what is on screen: the order and length of the
 * slides, the sound, and the tweens and routines inside single slides. Most tests load a cutscene
 * by its content index, pick one slide by its type with SlideOf, wait for it with RunInto and then
 * read its pictures frame by frame. The runner turns a slide on and off by its Duration, so a test
 * that needs an early cut shortens Duration before the slide comes on. Time.timeScale is set to
 * 0.5 where a test has to tell real time from game time.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;

namespace Gloop.Tests.Cutscene;

public class StoryCutsceneTests : CutsceneFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Content index, slide types in playing order, the scene that follows and the index after it.
    /// The names are compared with GetType().Name, so renaming a slide class means changing them
    /// here.
    /// </summary>
    public static TheoryData<int, string[], string, int> Cutscenes => new()
    {
        { 0, new[] { "OpeningScene_1", "OpeningScene2", "OpeningScene3" }, GameplayScene.Name, 1 },
        { 2, new[] { "SecondCutscene_1", "SecondCutscene_2" }, GameplayScene.Name, 3 },
        { 6, new[] { "ThirdCutsceneScriptOne", "ThirdCutsceneSceneTwo" }, GameplayScene.Name, 7 },
        { 11, new[] { "FourthCutsceneOne" }, GameplayScene.Name, 12 },
        { 16, new[] { "FifthCutsceneScript", "CutsceneFiveSecondSlide", "CutsceneFiveSlideThree", "CutsceneFiveSlideFour" }, GameplayScene.Name, 17 },
        // after the last cutscene the main menu, whose Play then gives random levels
        { 21, new[] { "SixthCutsceneOne", "SixthCutsceneTwo", "SixthCutsceneThree" }, MainMenuScene.Name, 22 },
    };

    [Theory]
    [MemberData(nameof(Cutscenes))]
    public void Each_cutscene_plays_its_sound_and_its_slides_in_order_for_their_durations_then_moves_the_story_on(
        int index, string[] slides, string next, int nextIndex)
    {
        // Opened before the scene loads, so that the cutscene's sound is in the trace.
        using var trace = new TraceCapture();
        var run = LoadCutscene(index);
        var durations = run.slides.Select(s => s.Duration).ToArray();
        Assert.All(durations, d => Assert.True(d >= 2f, "a slide too short to be seen"));
        var shown = new List<(string slide, float from, float to)>();
        float t = 0f;
        while (!run.finished && t < 60f)
        {
            host.Step(Dt);
            t += Dt;
            var on = run.slides.Where(s => s.gameObject.activeSelf).Select(s => s.GetType().Name).ToArray();
            Assert.True(on.Length <= 1, "two slides at once");
            if (on.Length == 0) continue;
            // Opens a new entry when the slide changes, or when the same slide comes back after a
            // dark gap of more than one frame; otherwise the last entry is stretched to now. A
            // slide that flickered off and on would thus appear twice and break the comparison of
            // the order.
            if (shown.Count == 0 || shown[^1].slide != on[0] || shown[^1].to < t - 1.5f * Dt) shown.Add((on[0], t, t));
            else shown[^1] = (on[0], shown[^1].from, t);
        }
        Assert.True(run.finished);
        Assert.Equal(slides, shown.Select(s => s.slide).ToArray());
        Assert.InRange(shown[0].from, 0.4f, 0.4f + 3 * Dt);
        // A slide seen in n frames spans only n - 1 steps between first and last sight, so one Dt
        // is added back. For example, 120 frames give 119/60 + 1/60 = 2 seconds. Two frames of
        // slack are allowed either way.
        for (int i = 0; i < shown.Count; i++)
            Assert.InRange(shown[i].to - shown[i].from + Dt, durations[i] - 2 * Dt, durations[i] + 2 * Dt);
        var sound = Assert.Single(trace.OfKind("sound"));
        // The number in the sound's name is the place of the index among the cutscene steps,
        // counted from 1: index 2 is the second cutscene and plays Cutscene_2.
        Assert.Equal("Cutscene_" + (Array.IndexOf(StoryFlow.CutsceneSteps, index) + 1), sound.GetProperty("type").GetString());
        Assert.InRange(sound.GetProperty("t").GetSingle(), 0.38f, 0.45f);
        host.Run(0.2f);
        Assert.Equal(nextIndex, HelperScript.ContentIndex);
        Assert.Equal(new[] { CutsceneScene.Name, next }, loaded);
        AssertNoErrors();
    }

    [Fact]
    public void The_cutscene_sound_stops_when_the_cutscene_is_left()
    {
        var run = LoadCutscene(2);
        host.Run(1f);
        // The clip is looked up first and compared by reference, so other sounds that happen to
        // play do not count.
        var clip = AudioManager.instance!.Sounds.Single(s => s.Type == AudioClipType.Cutscene_2).Clip;
        bool Playing() => AudioManager.instance!.audioSources.Any(s => s.isPlaying && ReferenceEquals(s.clip, clip));
        Assert.True(Playing());
        run.Skip();
        host.Run(0.5f);
        Assert.False(Playing());
    }

    /// <summary>
    /// Throws unless the cutscene has exactly one slide of this type.
    /// </summary>
    private T SlideOf<T>(ManageCutscenes run) where T : CutsceneSlide => (T)run.slides.Single(s => s is T);

    /// <summary>Runs until the slide is on, then <paramref name="seconds"/> more.</summary>
    private void RunInto(CutsceneSlide slide, float seconds)
    {
        Assert.True(host.RunUntil(() => slide.gameObject.activeSelf, 60f, Dt));
        host.Run(seconds, Dt);
    }

    [Fact]
    public void Timelines_run_on_real_time_unless_they_are_on_game_time()
    {
        Time.timeScale = 0.5f;
        var chaos = SlideOf<ThirdCutsceneScriptOne>(LoadCutscene(6));
        // At half speed 3.05 real seconds are only about 1.5 of game time, so pictures already
        // exactly at rest show that this timeline ignores the time scale.
        RunInto(chaos, 3.05f);
        Assert.All(new[] { chaos._sky, chaos._monster, chaos._city, chaos._character }, r => Assert.Equal(0f, r.anchoredPosition.Y));

        var dusk = SlideOf<SecondCutscene_1>(LoadCutscene(2));
        // Here 2.05 real seconds are about 1 of game time, half of the two-second move. The middle
        // between 160 and -180 is -10, which lies inside the range below; two more real seconds
        // bring the move to its end.
        RunInto(dusk, 2.05f);
        Assert.InRange(dusk._bg.anchoredPosition.Y, -40f, 10f); // half way (from 160 to -180) in game time
        host.Run(2f, Dt);
        Assert.Equal(-180f, dusk._bg.anchoredPosition.Y);
    }

    [Fact]
    public void Disabling_the_first_slide_while_the_alien_blinks_stops_every_tween_of_its_pictures_at_once()
    {
        var run = LoadCutscene(0);
        var s = SlideOf<OpeningScene_1>(run);
        // Set during the opening pause, before the slide's time begins. The slide is then cut at
        // 3.2 seconds, 0.2 after the checks that the alien and the moon are still moving.
        s.Duration = 3.2f;
        RunInto(s, 3.0f);
        object[] pictures = { s._space, s._planet, s._moon, s._moonParent, s._ship, s._message, s._alien2 };
        Assert.True(s._alien2.gameObject.activeSelf);
        Assert.True(Tweens.IsTweening(s._alien2));
        Assert.True(Tweens.IsTweening(s._moon));
        host.RunUntil(() => !s.gameObject.activeSelf, 1f, Dt);
        // Asked before another frame is run, so the tweens must be gone with the slide itself. The
        // second that follows shows that nothing else moves the pictures either.
        Assert.All(pictures, p => Assert.False(Tweens.IsTweening(p)));
        float alpha = s._alien2.color.a;
        var moon = s._moonParent.rotation;
        host.Run(1f, Dt);
        Assert.Equal(alpha, s._alien2.color.a);
        Assert.Equal(moon, s._moonParent.rotation);
    }

    [Fact]
    public void The_alien_blinks_ten_times_after_its_bubble_grows_in_mirrored()
    {
        var run = LoadCutscene(0);
        var s = SlideOf<OpeningScene_1>(run);
        RunInto(s, 2.1f);
        Assert.True(s._message.gameObject.activeSelf);
        Assert.True(s._message.localScale.X < 0, "the bubble grows in mirrored");
        host.Run(0.2f, Dt);
        Assert.Equal(new Vector3(-1, 1, 1), s._message.localScale);
        var alphas = new List<float>();
        for (int i = 0; i < 200; i++) { host.Step(Dt); alphas.Add(s._alien2.color.a); }
        // Counts only the frames where alpha climbs past 0.95, so a peak that lasts several frames
        // counts once: 0.90, 0.97, 1.00, 0.97 is one peak. The 200 frames cover about 3.3 seconds,
        // enough for the blinking to end at alpha 0.
        int peaks = Enumerable.Range(1, alphas.Count - 2).Count(i => alphas[i] > 0.95f && alphas[i - 1] <= 0.95f);
        Assert.Equal(5, peaks); // ten yoyo loops: five times up and back down
        Assert.Equal(0f, alphas[^1], 2);
    }

    [Fact]
    public void Routines_of_a_disabled_slide_stop_and_the_tweens_it_kills_stop_with_them()
    {
        var run = LoadCutscene(6);
        var s = SlideOf<ThirdCutsceneSceneTwo>(run);
        s.Duration = 1.2f;
        RunInto(s, 1.0f);
        Assert.True(Tweens.IsTweening(s._CharacterParent));
        host.RunUntil(() => !s.gameObject.activeSelf, 1f, Dt);
        float x = s._CharacterParent.anchoredPosition.X;
        // An undisturbed slide brings in the army about 4.4 seconds after it starts. This run
        // reaches about 6.2, so a routine that had survived the cut at 1.2 would show the army and
        // the text by now.
        host.Run(5f, Dt);
        Assert.Equal(x, s._CharacterParent.anchoredPosition.X);
        Assert.Equal(0f, s._talkingMouthOpen.color.a);
        Assert.Equal(0f, s._army.alpha);
        Assert.NotEqual(ThirdCutsceneSceneTwo.Line, s._message.text);
    }

    [Fact]
    public void Tweens_a_slide_does_not_kill_go_on_after_it_is_disabled_while_its_repeating_work_stops()
    {
        var run = LoadCutscene(2);
        var dusk = SlideOf<SecondCutscene_1>(run);
        // Cuts the slide long before its two-second move is over, so the rest of the move has to
        // happen while it is off.
        dusk.Duration = 0.5f;
        var street = SlideOf<SecondCutscene_2>(run);
        // Long enough that the runner does not turn the street off itself: the test does so after
        // about 2.5 seconds and watches for one more.
        street.Duration = 5f;
        RunInto(dusk, 0.3f);
        host.RunUntil(() => !dusk.gameObject.activeSelf, 1f, Dt);
        // the picture keeps tilting to its end while the slide is off
        Assert.True(dusk._bg.anchoredPosition.Y > -170f);
        host.Run(2f, Dt);
        Assert.Equal(-180f, dusk._bg.anchoredPosition.Y, 2);
        // the flames flicker while the street is on, and stand still once it is off
        Assert.True(street.gameObject.activeSelf);
        var seen = new HashSet<Sprite?>();
        // The sprites go into a set, so two different ones within half a second are proof enough
        // of flickering.
        for (int i = 0; i < 30; i++) { host.Step(Dt); seen.Add(street._fire1.sprite); }
        Assert.True(seen.Count >= 2, "the flames did not flicker");
        street.gameObject.SetActive(false); // as the runner does at the end of its time
        var fires = new[] { street._fire1.sprite, street._fire2.sprite, street._fire3.sprite };
        host.Run(1f, Dt);
        Assert.Equal(fires, new[] { street._fire1.sprite, street._fire2.sprite, street._fire3.sprite });
    }

    [Fact]
    public void The_army_man_opens_his_mouth_four_times_then_the_army_comes_and_his_words_appear_letter_by_letter()
    {
        var run = LoadCutscene(6);
        var s = SlideOf<ThirdCutsceneSceneTwo>(run);
        RunInto(s, 0f);
        int openings = 0;
        bool open = false, armyBeforeLast = false;
        float armyAt = -1, coverClosedAt = -1;
        for (float t = 0; t < 7.75f; t += Dt)
        {
            host.Step(Dt);
            bool nowOpen = s._talkingMouthOpen.color.a > 0.5f;
            // Counts the change from closed to open, not the frames in which the mouth is open.
            if (nowOpen && !open) openings++;
            open = nowOpen;
            // Noted once, at the first sight of the army. It is too early if fewer than four
            // openings were counted or the fourth is not closed yet.
            if (s._army.alpha > 0 && armyAt < 0) { armyAt = t; armyBeforeLast = openings < 4 || open; }
            // A full cover during the first second is left out, so only the closing at the end is
            // timed.
            if (s._cg!.alpha >= 1f && coverClosedAt < 0 && t > 1f) coverClosedAt = t;
            if (armyAt > 0 && t < armyAt + 0.3f && s._message.text == ThirdCutsceneSceneTwo.Line)
            {
                // laid out in full but drawn growing letter by letter
                var info = s._message.textInfo;
                var v = info.meshInfo[0].vertices;
                // The last visible character is the last to grow. While two corners of its quad,
                // vertices 0 and 2, lie on one point, it has no size on screen although the text
                // is already complete.
                int last = Enumerable.Range(0, info.characterCount).Last(i => info.characterInfo[i].isVisible);
                Assert.Equal(v[info.characterInfo[last].vertexIndex], v[info.characterInfo[last].vertexIndex + 2]);
            }
        }
        Assert.Equal(4, openings);
        Assert.False(armyBeforeLast);
        Assert.Equal(0f, s._standing.color.a);
        Assert.Equal(ThirdCutsceneSceneTwo.Line, s._message.text);
        Assert.InRange(armyAt, 4.3f, 4.5f);
        Assert.InRange(coverClosedAt, 7.55f, 7.7f); // the whole timeline up to the closed cover
    }

    [Fact]
    public void In_the_storm_the_two_lightnings_strike_in_turn_three_times_in_a_second_and_the_rocket_carries_the_shrunken_slime_away()
    {
        var run = LoadCutscene(16);
        var s = SlideOf<CutsceneFiveSecondSlide>(run);
        RunInto(s, 0f);
        var flashes = new List<int>(); // 1 or 2 for the picture on show, 0 for none
        var slimeParent = s._slime.parent;
        var slimeAt = s._slime.position;
        bool moved = false;
        for (float t = 0; t < 4.5f; t += Dt)
        {
            host.Step(Dt);
            bool a = s._lighting_1.gameObject.activeSelf, b = s._lighting_2.gameObject.activeSelf;
            Assert.False(a && b);
            int now = a ? 1 : b ? 2 : 0;
            // Keeps only changes and leaves out the darkness before the first strike. Frames
            // reading 0, 0, 1, 1, 0, 2 give the list 1, 0, 2.
            if (flashes.Count == 0 ? now != 0 : flashes[^1] != now) flashes.Add(now);
            // The slime may change its parent only once, and its world position must stay within
            // 0.5 of where it was in the frame before. Without that it would jump on screen when
            // the rocket takes it.
            if (s._slime.parent != slimeParent)
            {
                // it changes parent where it is on screen
                Assert.False(moved);
                moved = true;
                Assert.True(Vector3.Distance(slimeAt, s._slime.position) < 0.5f);
                slimeParent = s._slime.parent;
            }
            else if (!moved) slimeAt = s._slime.position;
        }
        // three strikes, never more in a second: each bolt lit alone, dark between them
        Assert.Equal(new[] { 1, 0, 2, 0, 1, 0 }, flashes);
        Assert.Same(s._slimeParent, s._slime.parent);
        Assert.Equal(new Vector3(0.1f), s._slime.localScale);
        // Anchored positions are relative to the parent, so the distance below means something
        // only because both have the same one.
        Assert.Same(s._rocket.parent, s._missileTarget.parent);
        Assert.True(Vector2.Distance(s._missileTarget.anchoredPosition, s._rocket.anchoredPosition) < 1f);
        Assert.False(s._light.gameObject.activeSelf);
        Assert.True(s._missileFire.gameObject.activeSelf);
        Assert.True(moved);
    }

    [Fact]
    public void The_celebration_swaps_to_a_new_picture_every_tenth_of_a_second_of_game_time()
    {
        var run = LoadCutscene(21);
        var s = SlideOf<SixthCutsceneTwo>(run);
        // Fifty different sprites of the test's own make each swap visible. They are put in before
        // the slide comes on, as its first picture is chosen at once.
        s._icons = Enumerable.Range(0, 50).Select(i => Sprite.Create(new Texture2D(2, 2), "icon" + i)).ToList();
        // A tenth of a second of game time now lasts 0.2 real seconds, the interval expected
        // below.
        Time.timeScale = 0.5f;
        Assert.True(host.RunUntil(() => s.gameObject.activeSelf, 60f, Dt));
        var shown = new List<(Sprite? sprite, float at)> { (s._image.sprite, 0f) };
        Assert.NotSame(s._icons[0], s._image.sprite); // set at once, and not the first of the list
        for (float t = Dt; s.gameObject.activeSelf; t += Dt)
        {
            host.Step(Dt);
            if (!ReferenceEquals(shown[^1].sprite, s._image.sprite)) shown.Add((s._image.sprite, t));
        }
        Assert.True(shown.Count >= 10);
        // Starts at the third entry, because the first time is when the test noticed the slide and
        // not a swap. A swap that drew the same picture again would leave a gap of about 0.4 and
        // fail.
        for (int i = 2; i < shown.Count; i++) Assert.InRange(shown[i].at - shown[i - 1].at, 0.2f - 1.5f * Dt, 0.2f + 1.5f * Dt);
    }

    [Fact]
    public void With_one_picture_the_swapping_keeps_showing_it_after_five_draws()
    {
        var run = LoadCutscene(21);
        var s = SlideOf<SixthCutsceneTwo>(run);
        var only = Sprite.Create(new Texture2D(2, 2), "only");
        // With a single picture there is no different one to change to, so the draw has to stop
        // looking. A search without a limit would never return and would hang the test.
        s._icons = new List<Sprite> { only };
        RunInto(s, 1f);
        Assert.Same(only, s._image.sprite);
        AssertNoErrors();
    }

    [Fact]
    public void The_slime_spins_away_along_its_path_and_vanishes()
    {
        var run = LoadCutscene(21);
        var s = SlideOf<SixthCutsceneThree>(run);
        RunInto(s, 0f);
        int flashes = 0;
        bool lit = false;
        for (float t = 0; t < 2.5f; t += Dt)
        {
            host.Step(Dt);
            bool now = s._lighting.gameObject.activeSelf;
            // Counts how often the lightning comes on, however many frames each flash lasts.
            if (now && !lit) flashes++;
            lit = now;
        }
        Assert.Equal(3, flashes);
        Assert.Equal(1f, s._bg.color.a, 3);
        // The path's last point is read after the run and compared in world space, so the test
        // follows the path if its points are moved.
        Assert.True(Vector3.Distance(s._path[^1].position, s._monster.position) < 1f);
        // The slime must shrink to exactly nothing. For the angle below, values above 180 are
        // first brought down by a full turn, so 270 is read as -90.
        Assert.Equal(Vector3.Zero, s._monster.localScale);
        // a quarter turn clockwise
        Assert.Equal(-90f, VMath.ToEuler(s._monster.rotation).Z is var z && z > 180 ? z - 360 : z, 1);
    }
}
