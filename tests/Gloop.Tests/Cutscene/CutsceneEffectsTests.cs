/*
 * Checks three cutscene effects frame by frame: the cover that fades over a slide, the letter by
 * letter reveal of a text, and the hand that circles a path of points. Each class has a helper
 * that builds a small canvas with the component and sets its private fields inside the Build
 * callback. The tests then step frames of a fixed length and compare alpha, mesh vertices or
 * positions with values worked out by hand. Time.timeScale is changed on purpose, to tell effects
 * that run on real time from the one that runs on game time.
 */
using System.Numerics;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Cutscene;

public class SlideFadeTests : CutsceneFixture
{
    private CutsceneSlide MakeSlide(float alpha) => Build(() =>
    {
        var canvas = UIFactory.CreateCanvas("UI");
        var slide = canvas.gameObject.AddComponent<CutsceneSlide>();
        var cover = UIFactory.CreateObject("Cover", canvas.transform);
        slide._cg = cover.AddComponent<CanvasGroup>();
        slide._cg.alpha = alpha;
        return slide;
    });

    [Fact]
    public void The_cover_opens_linearly_in_a_fifth_of_a_second_of_real_time_even_while_game_time_stands_still()
    {
        // The cover starts at 0.3 so that a fade beginning from the current alpha would be
        // noticed: the values below only fit a start from 1.
        var slide = MakeSlide(0.3f);
        const float dt = 1f / 64f;
        // One frame is run first so that the frame time is already dt when the coroutine takes its
        // first step inside StartCoroutine.
        host.Step(dt);
        Time.timeScale = 0f;
        slide.StartCoroutine(slide.ManageFade(true, 0f));
        // the first step is taken at once, from a fully closed cover
        Assert.Equal(1f - dt / 0.2f, slide._cg!.alpha, 4);
        // A frame of 1/64 s takes 0.078125 off the alpha, so the checks expect 0.921875, then
        // 0.84375, and 0.140625 after eleven frames.
        host.Step(dt);
        Assert.Equal(1f - 2 * dt / 0.2f, slide._cg.alpha, 4);
        host.Steps(9, dt); // 11/64 s
        Assert.Equal(1f - 11 * dt / 0.2f, slide._cg.alpha, 4);
        // Thirteen frames make 0.203 s, just over the limit. The alpha must be exactly 0 and not
        // slip below it.
        host.Steps(2, dt); // past 0.2 s
        Assert.Equal(0f, slide._cg.alpha);
        host.Steps(10, dt);
        Assert.Equal(0f, slide._cg.alpha);
    }

    [Fact]
    public void A_closing_cover_waits_its_delay_of_real_time_then_closes_in_a_fifth_of_a_second()
    {
        var slide = MakeSlide(0.25f);
        const float dt = 1f / 64f;
        host.Step(dt);
        // At half speed the whole test covers less than 1 s of game time, so a delay counted in
        // game time would never end here.
        Time.timeScale = 0.5f;
        slide.StartCoroutine(slide.ManageFade(false, 1.6f));
        host.Run(1.55f, dt);
        Assert.Equal(0.25f, slide._cg!.alpha); // untouched while it waits
        // About 0.05 s of the 0.2 s fade has now passed. The range is wide because the delay ends
        // on a frame boundary, not exactly at 1.6 s.
        host.Run(0.1f, dt);
        Assert.InRange(slide._cg.alpha, 0.01f, 0.5f);
        host.Run(0.2f, dt);
        Assert.Equal(1f, slide._cg.alpha);
    }
}

public class TextLetterAnimationTests : CutsceneFixture
{
    private const float Dt = 1f / 64f;

    /// <summary>
    /// A letter grows for four frames. The letter delay is added between letters, and tests give it
    /// in whole frames so that gaps can be counted.
    /// </summary>
    private TextLetterAnimation MakeLabel(string text, float letterDelay) => Build(() =>
    {
        var canvas = UIFactory.CreateCanvas("UI");
        var label = UIFactory.CreateText("Label", canvas.transform, new Vector2(800, 200), text, 60f);
        var anim = label.gameObject.AddComponent<TextLetterAnimation>();
        anim._scaleTime = 4 * Dt;
        anim._letterDelay = letterDelay;
        return anim;
    });

    /// <summary>Each visible character's drawn width as a share of its laid-out width.</summary>
    private static float[] Widths(TextLetterAnimation anim)
    {
        var info = anim._text!.textInfo;
        // Each character owns four vertices in a row. The first and the third are opposite
        // corners, so the difference of their X is the drawn width, while the character info keeps
        // the full width from the layout.
        var v = info.meshInfo[0].vertices;
        return Enumerable.Range(0, info.characterCount).Where(i => info.characterInfo[i].isVisible).Select(i =>
        {
            ref var ci = ref info.characterInfo[i];
            float full = ci.topRight.X - ci.bottomLeft.X;
            return (v[ci.vertexIndex + 2].X - v[ci.vertexIndex].X) / full;
        }).ToArray();
    }

    /// <summary>The widths frame by frame until the reveal is over.</summary>
    private List<float[]> Record(TextLetterAnimation anim, int maxFrames = 200)
    {
        // Stops as soon as the reveal reports its end. The check after the loop turns a reveal
        // that never ends into a failure after maxFrames.
        var frames = new List<float[]>();
        for (int i = 0; i < maxFrames && anim.isRevealing; i++)
        {
            host.Step(Dt);
            frames.Add(Widths(anim));
        }
        Assert.False(anim.isRevealing);
        return frames;
    }

    /// <summary>
    /// Gives -1 when no frame passes the test.
    /// </summary>
    private static int FirstFrame(List<float[]> frames, Func<float[], bool> test) => frames.FindIndex(f => test(f));

    /// <summary>
    /// Smoothstep is 3t² - 2t³: a quarter of the time gives 0.15625, half gives 0.5 and three
    /// quarters give 0.84375. Widths leaves out the space, so A, B and C have the indices 0, 1 and
    /// 2.
    /// </summary>
    [Fact]
    public void Letters_grow_one_after_another_from_their_centres_on_a_smoothstep_and_spaces_take_no_time()
    {
        var anim = MakeLabel("AB C", letterDelay: Dt);
        Time.timeScale = 0f; // real time drives it
        var frames = Record(anim);
        Assert.All(frames[0][1..], w => Assert.Equal(0f, w, 4)); // all but the first start collapsed
        // the first letter: a quarter, a half, three quarters of its time, then full size
        Assert.Equal(new[] { 0.15625f, 0.5f, 0.84375f, 1f }, frames.Take(4).Select(f => MathF.Round(f[0], 5)).ToArray());
        // never two letters growing at once, and each one in order
        Assert.All(frames, f => Assert.True(f.Count(w => w > 0.001f && w < 0.999f) <= 1));
        int startB = FirstFrame(frames, f => f[1] > 0), startC = FirstFrame(frames, f => f[2] > 0);
        int doneA = FirstFrame(frames, f => f[0] >= 1f), doneB = FirstFrame(frames, f => f[1] >= 1f);
        Assert.True(startB > doneA);
        // the space between B and C adds nothing: the same gap as between A and B
        Assert.Equal(startB - doneA, startC - doneB);
        Assert.Equal(new[] { 1f, 1f, 1f }, frames[^1]);
        // the centre stays put while a letter grows
        var info = anim._text!.textInfo;
        ref var a = ref info.characterInfo[0];
        var v = info.meshInfo[0].vertices;
        // The middle of two opposite corners is the letter's centre, once from the layout and once
        // from the drawn mesh.
        Assert.Equal((a.bottomLeft + a.topRight) / 2, (v[a.vertexIndex] + v[a.vertexIndex + 2]) / 2);
    }

    [Fact]
    public void Without_a_letter_delay_the_next_letter_starts_in_the_frame_the_last_one_completed()
    {
        // The two recordings differ only in the delay. Three frames of it must widen the gap by at
        // least two, which leaves one frame of tolerance.
        var withDelay = Record(MakeLabel("AB", letterDelay: 3 * Dt));
        var noDelay = Record(MakeLabel("AB", letterDelay: 0f));
        // a letter reaches full size in its last growing frame and is finished (set exactly) in the next one
        int Gap(List<float[]> f) => FirstFrame(f, x => x[1] > 0) - FirstFrame(f, x => x[0] >= 1f);
        Assert.Equal(1, Gap(noDelay));
        Assert.True(Gap(withDelay) >= Gap(noDelay) + 2, $"a delay of three frames left a gap of {Gap(withDelay)}");
    }

    [Fact]
    public void Animate_restarts_the_reveal_from_the_first_letter_and_disabling_stops_it()
    {
        var anim = MakeLabel("HELLO", letterDelay: Dt);
        // Fourteen frames are enough for the third letter to have begun, so the restart happens
        // well into the reveal.
        host.Steps(14, Dt);
        Assert.True(Widths(anim)[2] > 0);
        anim._text!.text = "HEY";
        anim.Animate();
        host.Step(Dt);
        // Three widths mean that the mesh already belongs to the new text. The first letter is
        // growing again and the others are collapsed.
        Assert.Equal(3, Widths(anim).Length);
        Assert.True(Widths(anim)[0] is > 0 and < 1);
        Assert.All(Widths(anim)[1..], w => Assert.Equal(0f, w, 4));

        anim.enabled = false;
        Assert.False(anim.isRevealing);
        // A copy of the widths in mid-reveal; thirty more frames may not alter them.
        var frozen = Widths(anim);
        host.Steps(30, Dt);
        Assert.Equal(frozen, Widths(anim));
        anim.enabled = true; // enabling starts it again by itself
        Assert.True(anim.isRevealing);
    }

    [Fact]
    public void Without_a_text_label_animate_does_nothing()
    {
        // The component sits on an object without a text, so its _text stays null and both the
        // call and the frames must pass without an exception.
        var anim = Build(() => UIFactory.CreateObject("Bare").AddComponent<TextLetterAnimation>());
        anim.Animate();
        host.Steps(5);
        Assert.Null(anim._text);
        Assert.False(anim.isRevealing);
    }
}

public class HandMovemetTests : CutsceneFixture
{
    private static readonly Vector2[] Square = { new(0, 0), new(300, 0), new(300, 300), new(0, 300) };

    /// <summary>
    /// The hand starts at (-50, -50), a place that is no point of the path, so it shows whether the
    /// hand was moved at all.
    /// </summary>
    private HandMovemet MakeHand(Vector2[] points) => Build(() =>
    {
        var canvas = UIFactory.CreateCanvas("UI");
        var hand = canvas.gameObject.AddComponent<HandMovemet>();
        hand._handIcon = UIFactory.CreateRect("Hand", canvas.transform);
        hand._handIcon.anchoredPosition = new Vector2(-50, -50);
        hand._path = points.Select((p, i) =>
        {
            var rt = UIFactory.CreateRect("Point " + i, canvas.transform);
            rt.anchoredPosition = p;
            return rt;
        }).ToArray();
        return hand;
    });

    [Fact]
    public void The_hand_passes_every_point_in_turn_a_quarter_lap_apart_and_keeps_looping()
    {
        var hand = MakeHand(Square);
        // At double speed a frame is 0.09375 s of game time. A quarter of the 3 s lap is 0.75 s,
        // which is exactly eight frames.
        const float dt = 0.75f / 16f;
        Time.timeScale = 2f; // game time: a lap of 3 s takes 1.5 s of real time, a point every 8 frames
        host.Step(dt); // Start
        host.Step(dt); // one frame later it takes the points and sets off from the first
        // World positions are compared, since the canvas may place the points differently from
        // their anchored values.
        var p = hand._path.Select(r => r.position).ToArray();
        Assert.Equal(p[0], hand._handIcon!.position);
        for (int lap = 0; lap < 3; lap++)
            for (int i = 1; i <= 4; i++)
            {
                host.Steps(8, dt);
                // The fourth stretch wraps round to point 0, which closes the lap and starts the
                // next without a jump.
                var want = p[i % 4];
                Assert.True(Vector3.Distance(want, hand._handIcon.position) < 0.01f, $"lap {lap}, point {i % 4}: at {hand._handIcon.position}, want {want}");
            }
        // Four frames are half a stretch, so the hand must be well away from the first point.
        host.Steps(4, dt); // between points it follows the curve, off the straight corner
        Assert.True(Vector3.Distance(p[0], hand._handIcon.position) > 10f);
    }

    [Fact]
    public void Without_points_the_hand_stays_where_it_is()
    {
        // With an empty path there is nothing to follow, so the icon keeps its starting place and
        // no index may be read.
        var hand = MakeHand(Array.Empty<Vector2>());
        var at = hand._handIcon!.position;
        host.Run(2f);
        Assert.Equal(at, hand._handIcon.position);
    }

    /// <summary>
    /// The outer points only bend the curve. They lie far from the inner ones here, so any share of
    /// them left at t = 0 or t = 1 would push the result off its point.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_curve_runs_from_the_second_point_to_the_third(float t)
    {
        var p0 = new Vector3(-4, 7, 1);
        var p1 = new Vector3(1, 2, 3);
        var p2 = new Vector3(10, -5, 0);
        var p3 = new Vector3(3, 3, 9);
        var at = HandMovemet.CatmullRom(p0, p1, p2, p3, t);
        Assert.True(Vector3.Distance(t == 0 ? p1 : p2, at) < 1e-4f);
    }
}
