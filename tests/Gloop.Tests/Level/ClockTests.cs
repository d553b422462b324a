/*
 * Tests the clock that counts a level down and takes its stars away, together with the level's
 * music, the danger overlay's fill and the skull's pop. MakeClock hangs a bar and three star
 * images on the controller's StarsManager, and MakeLevelRoot adds a level component whose times
 * reach that clock by the next step. The clock tests therefore step once before they read the
 * totals, and that step already costs one frame of time. After it, host.Run and host.Step move
 * time on and the tests read the fields in between.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Hazards;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level;

public class ClockTests : GameFixture
{
    private const float Dt = 0.25f; // exact in binary: the clock lands on its thresholds

    /// <summary>
    /// The stars array is ordered by star number, so stars[2] is the third star, the first to turn
    /// black, and stars[0] is the last one lost.
    /// </summary>
    private StarsManager MakeClock(out Image fill, out Image[] stars)
    {
        var gc = MakeController();
        var sm = gc._starsManager!;
        fill = UIFactory.CreateImage("Fill", sm.transform, new Vector2(500, 50));
        stars = new[] { 1, 2, 3 }.Select(i => UIFactory.CreateImage("Star" + i, sm.transform, new Vector2(50, 50))).ToArray();
        sm._fill = fill;
        (sm._star1, sm._star2, sm._star3) = (stars[0], stars[1], stars[2]);
        return sm;
    }

    /// <summary>
    /// The set callback runs inside Build right after the component is added, so a level's own
    /// values are in place before a later frame hands them to the clock.
    /// </summary>
    private static T MakeLevelRoot<T>(Action<T>? set = null) where T : MonoBehaviour, new() => Build(() =>
    {
        var c = new GameObject("Level").AddComponent<T>();
        set?.Invoke(c);
        return c;
    });

    /// <summary>
    /// Returns a live list that grows with each game over raised from here on, so it has to be
    /// hooked up before the time that is under test.
    /// </summary>
    private List<GameOverReason> CatchGameOver()
    {
        var seen = new List<GameOverReason>();
        HelperScript.GoToGameOver += seen.Add;
        return seen;
    }

    [Fact]
    public void A_story_level_keeps_3_stars_for_100_s_then_2_until_140_then_1_until_180_and_never_ends()
    {
        var sm = MakeClock(out var fill, out var stars);
        MakeLevelRoot<LevelScript>();
        var seen = CatchGameOver();
        host.Step(Dt);
        Assert.Equal(180f, sm._total);
        Assert.False(sm._gameOverOnComplete);
        // The first step already used 0.25 s, so 99.5 s have now passed and 80.5 of 180 are left,
        // just above the third star's limit of 80.
        host.Run(99.5f - Dt, Dt);
        Assert.Equal(3, sm.GetCurrentStars());
        Assert.Equal(80.5f / 180f, fill.rectTransform.localScale.X, 3);
        // Landing exactly on 80 s takes the star: the limit itself counts as passed.
        host.Run(0.5f, Dt); // 80 s left
        Assert.Equal(2, sm.GetCurrentStars());
        Assert.Equal(Color.black, stars[2].color);
        Assert.Equal(Color.white, stars[1].color);
        host.Run(40f, Dt);
        Assert.Equal(1, sm.GetCurrentStars());
        host.Run(39.75f, Dt);
        Assert.Equal(1, sm.GetCurrentStars());
        host.Step(Dt); // the clock reaches 0 and takes the last star
        Assert.Equal(0, sm.GetCurrentStars());
        Assert.Equal(Color.black, stars[0].color);
        host.Step(Dt);
        Assert.Equal(Vector3.Zero, fill.rectTransform.localScale); // the bar vanishes a frame later
        host.Run(10f, Dt);
        // The timer stops at 0 and does not run negative, however long the level goes on.
        Assert.Equal(0f, sm._timer);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_random_level_strips_stars_at_30_20_and_10_s_left_and_times_out_once()
    {
        var sm = MakeClock(out var fill, out _);
        MakeLevelRoot<RandomLevel>();
        var seen = CatchGameOver();
        host.Step(Dt);
        Assert.Equal(200f, sm._total);
        Assert.True(sm._gameOverOnComplete);
        // The first step plus this run make 169.75 s, leaving 30.25 of 200; the single step after
        // it lands on 30.
        host.Run(170f - 2 * Dt, Dt);
        Assert.Equal(3, sm.GetCurrentStars());
        host.Step(Dt); // 30 s left
        Assert.Equal(2, sm.GetCurrentStars());
        host.Run(10f, Dt);
        Assert.Equal(1, sm.GetCurrentStars());
        host.Run(10f, Dt);
        Assert.Equal(0, sm.GetCurrentStars());
        Assert.True(fill.rectTransform.localScale.X > 0f); // the bar keeps showing the time left
        // 199.75 s have passed, so the last frame before the end must not raise the game over yet.
        host.Run(10f - Dt, Dt);
        Assert.Empty(seen);
        host.Step(Dt);
        Assert.Equal(new[] { GameOverReason.TimeOut }, seen);
        // Time goes on past zero to show that the time-out is not raised again on later frames.
        host.Run(5f, Dt);
        Assert.Single(seen);
    }

    [Fact]
    public void The_hurricane_freezes_the_clock_the_bar_and_the_stars()
    {
        var sm = MakeClock(out var fill, out _);
        MakeLevelRoot<LevelScript>();
        host.Step(Dt);
        host.Run(130f - Dt, Dt); // 50 s left
        Assert.Equal(2, sm.GetCurrentStars());
        HelperScript.CallSummonHurican();
        float scale = fill.rectTransform.localScale.X;
        // 60 s is more than the 50 left, so a clock still running would reach 0 and lose both
        // stars.
        host.Run(60f, Dt);
        Assert.Equal(50f, sm._timer, 3);
        Assert.Equal(2, sm.GetCurrentStars());
        Assert.Equal(scale, fill.rectTransform.localScale.X);
    }

    [Fact]
    public void The_clock_stands_still_while_the_game_is_paused()
    {
        // No level root is built here, so the clock runs on its own 180 s.
        var sm = MakeClock(out _, out _);
        host.Step(Dt);
        Time.timeScale = 0f;
        host.Run(20f, Dt);
        Assert.Equal(180f - Dt, sm._timer, 3);
    }

    [Fact]
    public void A_long_frame_past_two_thresholds_costs_one_star_per_frame()
    {
        var sm = MakeClock(out _, out _);
        host.Step(Dt);
        // The arguments are the total, the limits of the first, second and third star, and the
        // game-over flag. The timer starts again from the total, here 10 s.
        sm.SetTimes(10f, 0f, 5f, 6f, false);
        // Raised so that the 4.5 s frame below is not cut down to a shorter one.
        Time.maximumDeltaTime = 5f;
        host.Step(4.5f); // 5.5 s left: past the third star's 6 s only
        Assert.Equal(2, sm.GetCurrentStars());
        host.Step(2f); // 3.5 s left: past the second star's 5 s
        Assert.Equal(1, sm.GetCurrentStars());
        sm.SetTimes(10f, 9f, 9.5f, 9.9f, false);
        // New times do not give lost stars back, so the count is set by hand. The 2 s step then
        // leaves 8 s, under 9, 9.5 and 9.9 alike.
        sm._currentStars = 3;
        host.Step(2f); // all three thresholds passed at once
        Assert.Equal(2, sm.GetCurrentStars());
        // A frame of zero length still takes the next star, so the loss goes by frames and not by
        // elapsed time.
        host.Step(0f);
        Assert.Equal(1, sm.GetCurrentStars());
        host.Step(0f);
        Assert.Equal(0, sm.GetCurrentStars());
    }

    [Fact]
    public void The_level_description_plays_its_music_and_None_keeps_the_current_one()
    {
        var am = Build(() =>
        {
            var a = new GameObject("AudioManager").AddComponent<AudioManager>();
            a.Sounds = new List<SoundData>
            {
                new() { Type = AudioClipType.MusicCity, Audio = Gloop.Engine.Audio.AudioClip.Create("city", new float[44100]) },
                new() { Type = AudioClipType.MusicRisk, Audio = Gloop.Engine.Audio.AudioClip.Create("risk", new float[44100]) },
            };
            return a;
        });
        MakeClock(out _, out _);
        am.PlayMusic(AudioClipType.MusicCity);
        host.Run(3f);
        // This level leaves its music type at the default, so the city clip must survive it; the
        // RandomLevel below names a track and replaces it.
        MakeLevelRoot<LevelScript>();
        host.Run(3f);
        Assert.Equal("city", am.musicSource!.clip!.name);
        MakeLevelRoot<RandomLevel>(r => r._musicType = AudioClipType.MusicRisk);
        host.Run(3f);
        Assert.Equal("risk", am.musicSource.clip!.name);
    }

    [Fact]
    public void Authored_times_of_a_level_reach_the_clock()
    {
        var sm = MakeClock(out _, out _);
        // Each value differs from the 180, 80, 40 and 0 of an unchanged story level, so the clock
        // can't match by its defaults.
        MakeLevelRoot<LevelScript>(l => { l._total = 90; l._star3Time = 60; l._star2Time = 30; l._star1Time = 5; });
        host.Step(Dt);
        Assert.Equal((90f, 60f, 30f, 5f, false),
            (sm._total, sm._timeToGive3Star, sm._timeToGive2Star, sm._timeToGive1Star, sm._gameOverOnComplete));
        Assert.Equal(90f - Dt, sm._timer, 3);
    }

    [Fact]
    public void The_danger_bar_fills_once_per_activation()
    {
        var bar = Build(() =>
        {
            var parent = new GameObject("Overlay");
            var b = UIFactory.CreateRect("Bar", parent.transform).gameObject.AddComponent<DangerFIllBar>();
            b._fill = UIFactory.CreateImage("Fill", b.transform, new Vector2(10, 10));
            // Starts part full, so the 0 read right after FillImage shows that the call empties
            // the bar itself.
            b._fill.fillAmount = 0.7f;
            return b;
        });
        host.Step();
        int calls = 0;
        // The accepted callbacks add 1 and the refused ones 10, so the count tells which of them
        // ran.
        bar.FillImage(() => calls++, 1f);
        Assert.Equal(0f, bar._fill!.fillAmount);
        host.Run(0.5f);
        Assert.Equal(0.5f, bar._fill.fillAmount, 1);
        bar.FillImage(() => calls += 10, 0.1f); // dropped
        host.Run(0.6f);
        Assert.Equal(1f, bar._fill.fillAmount);
        Assert.Equal(1, calls);
        bar.FillImage(() => calls += 10, 0.1f); // still dropped while the overlay stays on
        host.Run(0.3f);
        Assert.Equal(1, calls);
        var parentGo = bar.transform.parent!.gameObject;
        // Switching the parent off and on ends the activation, after which a new fill is accepted.
        parentGo.SetActive(false);
        parentGo.SetActive(true);
        bar.FillImage(() => calls++, 0.2f);
        host.Run(0.3f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Hiding_the_danger_overlay_cancels_the_fill()
    {
        var bar = Build(() =>
        {
            var b = new GameObject("Overlay").AddComponent<DangerFIllBar>();
            b._fill = UIFactory.CreateImage("Fill", b.transform, new Vector2(10, 10));
            return b;
        });
        host.Step();
        int calls = 0;
        bar.FillImage(() => calls++, 1f);
        host.Run(0.3f);
        bar.gameObject.SetActive(false);
        // Together with the 0.3 s before hiding, this is longer than the 1 s fill, so a fill that
        // was still alive would have called back by now.
        host.Run(1f);
        Assert.Equal(0, calls);
        Assert.False(bar._filling);
    }

    [Fact]
    public void A_skull_pops_on_real_time_and_then_hides_its_burst()
    {
        var skull = Build(() =>
        {
            var s = UIFactory.CreateRect("Skull").gameObject.AddComponent<UiSkull>();
            s._particals = UIFactory.CreateRect("Burst", s.transform);
            return s;
        });
        // With the time scale at 0 scaled time stands still, so the skull's growth to 2 and its
        // return to 1 can only come from unscaled time.
        Time.timeScale = 0f;
        host.Run(0.3f);
        Assert.Equal(2f, skull.transform.localScale.X, 2);
        Assert.True(skull._particals!.gameObject.activeSelf);
        host.Run(0.55f);
        Assert.Equal(1f, skull.transform.localScale.X, 3);
        Assert.False(skull._particals.gameObject.activeSelf);
    }
}
