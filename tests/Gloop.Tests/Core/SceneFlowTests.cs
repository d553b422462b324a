/*
 * Follows the game from its loading screen through the curtain into a level, with the services
 * that start beside it: the frame rate test, analytics and the scene's data holder. Fixtures build
 * the component under test inside Build, then advance the host by chosen frame times, so timings
 * can be checked to the frame. The curtain, loading and analytics tests register small scenes of
 * their own where they need any. Displays, network and analytics are fakes reached through
 * Services. ContentIndex, the renderer features and the time scale are static, so a test sets them
 * before it builds the component that reads them.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Platform;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;

namespace Gloop.Tests.Core;

public class CurtainTests : GameFixture
{
    public CurtainTests() : base(scenes: false) { }

    private const float Dt = 0.125f; // exact: eight frames make the 1 s motions

    /// <summary>
    /// Loads First, builds the curtain in it and starts the move to the given scene. Nothing has
    /// moved when this returns; the first Step afterwards is an idle frame and the motion begins
    /// with the second.
    /// </summary>
    private SlimeTransitionAnims StartCurtain(string scene = "Next")
    {
        host.Engine.SceneRegistry.Add("First", _ => { });
        host.Engine.SceneRegistry.Add("Next", _ => new GameObject("NextRoot"));
        host.Engine.LoadSceneNow("First");
        var c = Build(CurtainBuilder.Build);
        c.gameObject.SetActive(true);
        c.StartAnimateIn(scene);
        return c;
    }

    [Fact]
    public void Halfway_through_the_closing_the_halves_are_halfway_without_wobble()
    {
        var c = StartCurtain();
        host.Step(Dt); // the first idle frame; the motion starts in the second
        Assert.Equal(-580f, c._leftImage!.anchoredPosition.X);
        // Four frames of 0.125 s are half of the 1 s motion: -580 becomes -290 and the fade
        // reaches 0.5. The wobble runs as sin(20 pi t), which at t = 0.5 is sin(10 pi) = 0, so
        // both heights are zero.
        for (int i = 0; i < 4; i++) host.Step(Dt);
        Assert.Equal(-290f, c._leftImage.anchoredPosition.X, 3);
        Assert.Equal(290f, c._rightImage!.anchoredPosition.X, 3);
        Assert.Equal(0f, c._leftImage.anchoredPosition.Y, 3);
        Assert.Equal(0f, c._rightImage.anchoredPosition.Y, 3);
        Assert.Equal(0.5f, c._bgFade!.alpha, 4);
    }

    [Fact]
    public void The_halves_wobble_in_opposite_directions_damped_toward_the_end()
    {
        var c = StartCurtain();
        host.Step(Dt);
        host.Step(0.025f); // t = 0.025: sin(0.5 pi) = 1
        // The amplitude is 12 units times the remaining share of the motion, 1 - 0.025 = 0.975,
        // which gives 11.7 up on the left and 11.7 down on the right.
        Assert.Equal(0.975f * 12f, c._leftImage!.anchoredPosition.Y, 3);
        Assert.Equal(-0.975f * 12f, c._rightImage!.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_curtain_closes_exactly_loads_behind_itself_opens_exactly_and_goes()
    {
        var c = StartCurtain();
        host.Step(Dt);
        host.Steps(3, 0.3f); // uneven steps: 0.9 s of closing
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // The closing time is now 1.2 s, past its 1 s end, so the positions must be clamped; an
        // unclamped motion would carry the halves beyond 0.
        host.Step(0.3f); // past the end
        Assert.Equal(new Vector2(0, 0), c._leftImage!.anchoredPosition);
        Assert.Equal(new Vector2(0, 0), c._rightImage!.anchoredPosition);
        host.Run(0.5f, Dt);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.True(c.gameObject); // it crossed into the new scene
        host.Run(1.5f, 0.3f);
        // An engine object converts to false once it is destroyed. The C# references to the images
        // still work, which lets the lines below read their last positions.
        Assert.False(c.gameObject);
        Assert.Equal(new Vector2(-580, 0), c._leftImage.anchoredPosition);
        Assert.Equal(new Vector2(580, 0), c._rightImage.anchoredPosition);
        Assert.Equal(0f, c._bgFade!.alpha);
    }

    [Fact]
    public void A_second_start_is_ignored_and_one_scene_loads()
    {
        var loads = new List<string>();
        // Subscribed before StartCurtain, so the load of First is recorded as well.
        host.Engine.SceneRegistry.sceneLoaded += s => loads.Add(s.name);
        var c = StartCurtain();
        host.Step(Dt);
        // This asks for First while the curtain is already on its way to Next. If it were
        // accepted, First would appear in the list a second time or in place of Next.
        c.StartAnimateIn("First");
        host.Run(4f, Dt);
        Assert.Equal(new[] { "First", "Next" }, loads); // the first scene, then only the curtain's
    }

    [Fact]
    public void A_time_scale_of_0_does_not_hold_the_curtain_back()
    {
        var c = StartCurtain();
        host.Step(Dt);
        host.Step(Dt);
        host.Step(Dt);
        var at = c._leftImage!.anchoredPosition;
        // The motion has to run on unscaled time; on scaled time this frame would add nothing and
        // the position would stay as it was.
        Time.timeScale = 0f;
        host.Step(Dt);
        Assert.NotEqual(at, c._leftImage.anchoredPosition);
        Assert.True(SlimeTransitionAnims.Moving);
        host.Run(4f, Dt);
        Assert.False(c); // closed, loaded the next scene, opened and went, all while paused
        Assert.False(SlimeTransitionAnims.Moving);
        Time.timeScale = 1f;
    }
}

public class LoadContentTests : GameFixture
{
    public LoadContentTests() : base(scenes: false) { }

    private static RandomLevel RandomTemplate(string name, MysteryLevelType type)
    {
        var t = GameObject.CreateTemplate(name);
        var r = t.AddComponent<RandomLevel>();
        r.LevelType = type;
        return r;
    }

    /// <summary>
    /// The fields are set inside the Build callback because the level is made by the time Build
    /// returns; the tests look for it without taking a step.
    /// </summary>
    private LoadContent Load(Action<LoadContent> set) => Build(() =>
    {
        var l = new GameObject("LoadContent").AddComponent<LoadContent>();
        set(l);
        return l;
    });

    private static IEnumerable<string> Roots() => SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name);

    [Fact]
    public void After_the_story_the_first_random_level_of_the_current_mystery_type_is_made()
    {
        host.Engine.SceneRegistry.Add("S", _ => { });
        host.Engine.LoadSceneNow("S");
        // The story has 22 steps, 0 to 21, so 22 is the first index for which a random level is
        // made.
        HelperScript.ContentIndex = 22;
        HelperScript.CurrentMysteryLevel = MysteryLevelType.City;
        var gc = MakeController();
        gc.level = 3;
        Load(l =>
        {
            l._controller = gc;
            l._randomLevel = new[]
            {
                RandomTemplate("Suburb", MysteryLevelType.SubUrban), RandomTemplate("City A", MysteryLevelType.City),
                RandomTemplate("City B", MysteryLevelType.City),
            };
        });
        // Two templates match City and the first in array order wins, with no draw between them.
        // The filter leaves out other root objects.
        var made = Roots().Where(n => n.StartsWith("City") || n.StartsWith("Suburb")).ToList();
        Assert.Equal(new[] { "City A(Clone)" }, made);
        Assert.Equal(3, gc.level); // a random level leaves the level number alone
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Without_a_matching_type_a_uniformly_random_level_is_made(int seed)
    {
        host.Engine.SceneRegistry.Add("S", _ => { });
        host.Engine.LoadSceneNow("S");
        HelperScript.ContentIndex = 30;
        var names = new[] { "A", "B", "C" };
        // The same draw is made here first and the generator is then seeded again, so LoadContent
        // repeats it. This holds as long as its first use of Random is a Range(0, 3) over the
        // templates; an extra draw before it would shift the result.
        Gloop.Engine.Random.InitState(seed);
        int expected = Gloop.Engine.Random.Range(0, 3);
        Gloop.Engine.Random.InitState(seed);
        Load(l => l._randomLevel = names.Select(n => RandomTemplate(n, MysteryLevelType.DinoPark)).ToArray());
        Assert.Equal(new[] { names[expected] + "(Clone)" }, Roots().Where(n => n.EndsWith("(Clone)")));
    }

    [Fact]
    public void A_story_level_step_copies_its_number_into_the_controller()
    {
        HelperScript.ContentIndex = 4;
        var gc = MakeController();
        // The template carries level 3 at index 4, so the test can tell the level's own number
        // from the content index.
        var template = GameObject.CreateTemplate("Level 3");
        template.AddComponent<LevelScript>().level = 3;
        // Placed off the origin so that the zero position below shows that the copy is positioned
        // and does not inherit the template's place.
        template.transform.position = new Vector3(5, 0, 0);
        var content = new Gloop.Level.Content?[22];
        content[4] = new Gloop.Level.Content { contentTemplate = template, contentType = ContentType.Level };
        Load(l => { l._content = content; l._controller = gc; });
        Assert.Equal(3, gc.level);
        var made = GameController.FindObjectsOfType<LevelScript>(false).Single();
        Assert.Equal(Vector3.Zero, made.transform.position);
        Assert.Null(made.transform.parent);
    }

    [Fact]
    public void A_cutscene_step_is_made_without_touching_the_controller()
    {
        var gc = MakeController();
        gc.level = 2;
        var template = GameObject.CreateTemplate("Cutscene 1");
        // A cutscene may carry a LevelScript too. Its 4 would reach the controller if the content
        // type were not looked at, and the controller must keep its 2.
        template.AddComponent<LevelScript>().level = 4;
        var content = new Gloop.Level.Content?[22];
        // ContentIndex is not set in this test and stands at 0, so the first step is the one
        // taken.
        content[0] = new Gloop.Level.Content { contentTemplate = template, contentType = ContentType.Cutscene };
        Load(l => { l._content = content; l._controller = gc; });
        Assert.Equal(2, gc.level);
    }
}

public class LoadingScreenTests : GameFixture
{
    public LoadingScreenTests() : base(scenes: false) { }

    /// <summary>
    /// The rate is rounded to the nearest whole number and capped at 60: 59.94 gives 60 and 120
    /// gives 60. Halves go to the even neighbour, so 58.5 gives 58 while 59.5 gives 60.
    /// </summary>
    [Theory]
    [InlineData(120f, 60)]
    [InlineData(60f, 60)]
    [InlineData(50f, 50)]
    [InlineData(59.94f, 60)]
    [InlineData(30f, 30)]
    [InlineData(58.5f, 58)]
    [InlineData(59.5f, 60)]
    public void The_target_frame_rate_follows_the_display(float hz, int target)
    {
        // Replaced before Build, since the target is already set when Build returns.
        LoadingScreen.RefreshRate = () => hz;
        Build(() => new GameObject("Loading").AddComponent<LoadingScreen>());
        Assert.Equal(target, Application.targetFrameRate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_third_feature_always_goes_off_and_the_second_when_it_was_condemned(bool condemned)
    {
        HelperScript.RendererFeatureDisabled = condemned;
        var f = RendererFeatures.Current;
        // Switched on first, so that finding it off afterwards is the work of the loading screen.
        f.SetActive(RendererFeatures.AuthoringOverlay, true);
        Build(() => new GameObject("Loading").AddComponent<LoadingScreen>());
        Assert.False(f.IsActive(RendererFeatures.AuthoringOverlay));
        Assert.Equal(!condemned, f.IsActive(RendererFeatures.OutlineAndOcclusion));
        Assert.True(f.IsActive(RendererFeatures.BlobShadows));
    }

    /// <summary>
    /// Steps 0 and 21 are the cutscenes at the two ends of the story; a level step or an index past
    /// the story leads to the main menu.
    /// </summary>
    [Theory]
    [InlineData(0, "Cutscene")]
    [InlineData(21, "Cutscene")]
    [InlineData(1, "MainMenu")]
    [InlineData(22, "MainMenu")]
    public void After_its_delay_the_loading_scene_goes_to_the_first_step_through_the_curtain(int index, string scene)
    {
        HelperScript.ContentIndex = index;
        var loads = new List<string>();
        foreach (var n in new[] { "Cutscene", "MainMenu" }) { var name = n; host.Engine.SceneRegistry.Add(name, _ => loads.Add(name)); }
        var ls = Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("UI");
            var l = canvas.gameObject.AddComponent<LoadingScreen>();
            l._loadingCircle = UIFactory.CreateRect("Spinner", canvas.transform);
            l._Heading = UIFactory.CreateRect("Heading", canvas.transform);
            // The heading swings around the position it starts from, so 500 is the middle of the
            // motion checked below.
            l._Heading.anchoredPosition = new Vector2(0, 500);
            l._transition = CurtainBuilder.Build();
            return l;
        });
        host.Step(0.125f);
        // One swing takes 1 s, so after 0.125 s the heading is 10 * sin(45 degrees) = 7.07 lower,
        // at about 492.93.
        Assert.Equal(500f - 10f * MathF.Sin(0.125f * MathF.Tau), ls._Heading!.anchoredPosition.Y, 3);
        // The circle turns by -180 degrees a second. The Euler angle may come back as 337.5, which
        // the fold at 180 turns into -22.5.
        Assert.Equal(-22.5f, VMath.ToEuler(ls._loadingCircle!.localRotation).Z is var z && z > 180 ? z - 360 : z, 2);
        host.Run(1.375f, 0.125f); // the delay runs out
        Assert.False(ls._loading);
        host.Step(0.125f); // and in the next frame the curtain starts
        Assert.True(ls._loading);
        // Once the curtain has started, the loading screen stops its own animation, so the heading
        // must hold this position.
        var still = ls._Heading.anchoredPosition;
        host.Step(0.125f);
        Assert.Equal(still, ls._Heading.anchoredPosition);
        host.Run(3f);
        Assert.Equal(new[] { scene }, loads);
    }
}

public class FrameRateGovernorTests : GameFixture
{
    private RendererFeaturePerformanceController StartTest(int hz)
    {
        ((FakeDisplay)Services.Display).RefreshRate = hz;
        // Switched off first, so that finding it on right after the build shows that the
        // controller turns it on for the measurement.
        RendererFeatures.Current.SetActive(RendererFeatures.OutlineAndOcclusion, false);
        return Build(() => new GameObject("PerformanceTest").AddComponent<RendererFeaturePerformanceController>());
    }

    /// <summary>
    /// The threshold is 90 percent of the display rate, with the rate capped at 60 and the result
    /// held at 28 or more: 50 gives 45, 144 gives 54, and 30 would give 27 but is raised to 28.
    /// </summary>
    [Theory]
    [InlineData(60, 54f)]
    [InlineData(144, 54f)]
    [InlineData(50, 45f)]
    [InlineData(30, 28f)]
    [InlineData(24, 28f)]
    public void The_threshold_follows_the_display(int hz, float threshold)
    {
        using var log = new LogCapture();
        var c = StartTest(hz);
        Assert.Equal(threshold, c._fpsThreshold);
        // The target stays at 60 whatever the display, unlike the loading screen's, which follows
        // slower displays.
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion));
        Assert.Contains($"Refresh Rate: {hz} | FPS Threshold: {threshold}", log.Entries.Select(e => e.message));
    }

    [Fact]
    public void A_steady_50_fps_on_60_Hz_condemns_the_feature_after_two_windows()
    {
        using var log = new LogCapture();
        var c = StartTest(60);
        // 50 fps is below the threshold of 54, but after 1.9 s just one window of 1 s is complete,
        // and it takes two low ones in a row. The next 0.2 s completes the second.
        host.Run(1.9f, 0.02f);
        Assert.True(RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion));
        host.Run(0.2f, 0.02f);
        Assert.False(RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion));
        // The verdict is kept in the preferences, where the loading screen finds it and switches
        // the feature off again.
        Assert.True(HelperScript.RendererFeatureDisabled);
        Assert.Contains("Renderer Feature #2 disabled due to low FPS. Threshold: 54", log.Entries.Select(e => e.message));
        Assert.False(c.gameObject);
    }

    [Fact]
    public void A_good_window_between_bad_ones_starts_the_count_again()
    {
        var c = StartTest(60);
        // frame times exact in binary, so each window is exactly 1 s
        host.Steps(32, 1f / 32f); // 32 fps: low
        host.Steps(64, 1f / 64f); // 64 fps: good, the count starts again
        host.Steps(32, 1f / 32f); // low, but only one window in a row
        // Three windows have passed and two were low. If the good one had not cleared the count,
        // the feature would be off already.
        Assert.True(RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion));
        host.Steps(32, 1f / 32f); // the fourth window is low too
        Assert.False(RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion));
    }

    [Fact]
    public void A_passing_test_ends_after_6_s_of_real_time_even_while_paused()
    {
        using var log = new LogCapture();
        var c = StartTest(60);
        // With the time scale at 0 scaled time stands still, so a test that ends after 6 s must be
        // counting real time.
        Time.timeScale = 0f;
        host.Run(5.9f, 1f / 60f);
        Assert.True(c.gameObject);
        host.Run(0.2f, 1f / 60f);
        Assert.False(c.gameObject);
        Assert.Single(log.Entries, e => e.message == "performance OK");
        Assert.False(HelperScript.RendererFeatureDisabled);
        Assert.True(RendererFeatures.Current.IsActive(RendererFeatures.OutlineAndOcclusion));
    }
}

public class AnalyticsManagerTests : GameFixture
{
    public AnalyticsManagerTests() : base(scenes: false) { }

    private FakeAnalyticsService Fake => (FakeAnalyticsService)Services.Analytics;
    private FakeReachability Net => (FakeReachability)Services.Reachability;

    /// <summary>
    /// Builds the manager and takes one step, which lets an availability check that completes by
    /// itself take effect. Set Net or Fake.AutoComplete before calling this if the start should go
    /// differently.
    /// </summary>
    private AnalyticsManager Make()
    {
        var a = Build(() => new GameObject("Analytics").AddComponent<AnalyticsManager>());
        host.Step();
        return a;
    }

    [Fact]
    public void None_does_nothing_even_offline_or_uninitialised()
    {
        Net.Current = NetworkReachability.NotReachable;
        var a = Make();
        a.LogEvent(AnalyticsEvent.None, "x");
        // Back online an ordinary event would start the initialisation, but None must not, so
        // _isInitializing stays false and no callback is held.
        Net.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        a.LogEvent(AnalyticsEvent.None);
        host.Step();
        Assert.Empty(Fake.Sent);
        Assert.Null(a._callback);
        Assert.False(a._isInitializing);
    }

    [Fact]
    public void Of_two_events_logged_while_pending_only_the_second_is_sent()
    {
        Fake.AutoComplete = false;
        var a = Make();
        Assert.True(a._isInitializing);
        a.LogEvent(AnalyticsEvent.SuburbanCompleted);
        // There is one place for a waiting event, so this one replaces SuburbanCompleted.
        a.LogEvent(AnalyticsEvent.CityCompleted, "p");
        host.Step();
        Assert.Empty(Fake.Sent);
        // Completing the task is not enough by itself; the manager acts on the result in the step
        // that follows.
        Fake.Pending.SetResult(DependencyStatus.Available);
        host.Step();
        Assert.True(a.IsInitialized);
        Assert.True(Fake.CrashlyticsReportUncaughtExceptionsAsFatal);
        Assert.Equal(new[] { ("CityCompleted", (string?)"p") }, Fake.Sent);
        // Once initialised, events go out at once, without a step, and an empty parameter is sent
        // as null.
        a.LogEvent(AnalyticsEvent.MultiplayerPlayed, "");
        Assert.Equal(("MultiplayerPlayed", (string?)null), Fake.Sent[^1]);
    }

    [Fact]
    public void An_event_logged_offline_is_lost()
    {
        Net.Current = NetworkReachability.NotReachable;
        using var log = new LogCapture();
        var a = Make();
        Assert.Contains(log.Entries, e => e.level == LogLevel.Info && e.message.Contains("no internet"));
        // Offline events are not held, unlike those logged while the check is pending, so this one
        // does not turn up after the connection returns.
        a.LogEvent(AnalyticsEvent.AlienCompleted);
        Net.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The start was skipped for want of a connection, so this call begins the initialisation
        // and its event goes out when that succeeds.
        a.LogEvent(AnalyticsEvent.CityCompleted);
        host.Step();
        Assert.Equal(new[] { ("CityCompleted", (string?)null) }, Fake.Sent);
    }

    [Fact]
    public void A_failed_check_keeps_the_held_event_for_a_later_success()
    {
        Fake.AutoComplete = false;
        using var log = new LogCapture();
        var a = Make();
        a.LogEvent(AnalyticsEvent.SuburbanCompleted);
        Fake.Pending.SetResult(DependencyStatus.UnavailableMissing);
        host.Step();
        Assert.Contains(log.Errors, m => m.Contains("UnavailableMissing"));
        Assert.False(a.IsInitialized);
        Assert.Empty(Fake.Sent);
        Fake.AutoComplete = true;
        // Logging again starts a new check, which now completes within the call. The new event
        // takes the one waiting place, so AlienCompleted is sent and SuburbanCompleted is not.
        a.LogEvent(AnalyticsEvent.AlienCompleted);
        Assert.Equal(new[] { ("AlienCompleted", (string?)null) }, Fake.Sent);
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_game_goes_on()
    {
        var a = Make();
        using var log = new LogCapture();
        Fake.ThrowOnLog = new InvalidOperationException("boom");
        // The exception must be caught inside LogEvent; if it escaped, it would end the test here.
        a.LogEvent(AnalyticsEvent.CityCompleted);
        Assert.Contains(log.Errors, m => m.Contains("boom"));
    }

    [Fact]
    public void A_second_wrapper_destroys_itself_and_the_first_survives_scene_loads()
    {
        host.Engine.SceneRegistry.Add("A", _ => { });
        host.Engine.SceneRegistry.Add("B", _ => { });
        host.Engine.LoadSceneNow("A");
        var a = Make();
        var b = Build(() => new GameObject("Analytics 2").AddComponent<AnalyticsManager>());
        Assert.False(b.gameObject);
        // LoadScene takes effect in the following step, unlike LoadSceneNow, so the survival check
        // has to come after Step.
        SceneManager.LoadScene("B");
        host.Step();
        Assert.True(a.gameObject);
        Assert.Same(a, AnalyticsManager.Instance);
    }
}

public class GameDataTests : GameFixture
{
    [Fact]
    public void One_holder_per_scene_and_a_later_one_takes_over_when_the_first_is_gone()
    {
        var first = Build(() => new GameObject("GD").AddComponent<GameData>());
        var second = Build(() => new GameObject("GD2").AddComponent<GameData>());
        // Two holders exist in one scene; the first keeps Instance and the later one is destroyed.
        host.Step();
        Assert.Same(first, GameData.Instance);
        Assert.False(second.gameObject);
        // The getter hands out the held object itself and not a copy, so changes made through it
        // are seen by other callers.
        Assert.Same(first._data, first.GetMainMenuData());
        EngineObject.Destroy(first.gameObject);
        // Destruction needs this step to finish; after it the place is free and the third holder
        // can take it.
        host.Step();
        var third = Build(() => new GameObject("GD3").AddComponent<GameData>());
        Assert.Same(third, GameData.Instance);
    }
}
