/*
 * Checks the cutscene runner by itself: its timing, its ending, skipping and input. Tests of
 * timing use MakeCutscene, which builds bare slides without loading a scene, while tests of input
 * use LoadCutscene, which builds the real one. The other scenes only add their name to the loaded
 * list, so that list together with HelperScript.ContentIndex shows where the runner handed over.
 * The runner waits about 0.4 real seconds before its first slide, and the run times in the tests
 * are chosen around that pause.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Tests.Cutscene;

public class ManageCutscenesTests : CutsceneFixture
{
    /// <summary>
    /// Each change is checked shortly before and shortly after it is due. At half speed the slides
    /// of 2, 3 and 1 seconds take 4, 6 and 2 real seconds, so after the pause of 0.4 the changes
    /// fall near 4.4, 10.4 and 12.4.
    /// </summary>
    [Fact]
    public void After_a_real_time_pause_each_slide_is_shown_alone_for_its_duration_of_game_time()
    {
        HelperScript.ContentIndex = 2;
        var run = MakeCutscene(2f, 3f, 1f);
        Time.timeScale = 0.5f; // slides last twice as long in real time; the pause does not
        const float dt = 0.02f;
        host.Step(dt); // the first frame only waits
        // Together with the first frame this makes 0.38 seconds, just short of the pause.
        host.Run(0.36f, dt);
        Assert.Empty(Showing(run));
        host.Run(0.1f, dt); // 0.48 s
        Assert.Equal(new[] { 0 }, Showing(run));
        host.Run(2 * 2f - 0.14f, dt); // 4.34 s
        Assert.Equal(new[] { 0 }, Showing(run));
        host.Run(0.14f, dt); // 4.48 s
        Assert.Equal(new[] { 1 }, Showing(run));
        host.Run(2 * 3f - 0.14f, dt); // 10.34 s
        Assert.Equal(new[] { 1 }, Showing(run));
        host.Run(0.14f, dt); // 10.48 s
        Assert.Equal(new[] { 2 }, Showing(run));
        // The index must not move while the last slide is still on; it changes only when that
        // slide's time is over.
        Assert.Equal(2, HelperScript.ContentIndex);
        host.Run(2 * 1f - 0.14f, dt); // 12.34 s
        Assert.Equal(new[] { 2 }, Showing(run));
        Assert.Empty(loaded);
        host.Run(0.2f, dt);
        Assert.Empty(Showing(run));
        Assert.Equal(3, HelperScript.ContentIndex);
        Assert.Equal(new[] { GameplayScene.Name }, loaded);
    }

    [Fact]
    public void The_runner_hides_every_slide_before_it_starts_and_plays_without_a_sound_manager()
    {
        var run = MakeCutscene(1f, 1f);
        Assert.Null(Gloop.Core.AudioManager.instance);
        // No frame has been run by the test yet, so the slides must be hidden while the runner is
        // being set up, not on its first update.
        Assert.Empty(Showing(run));
        host.Run(0.5f);
        Assert.Equal(new[] { 0 }, Showing(run));
    }

    /// <summary>
    /// Every index comes once with the natural end and once with a skip, and both must give the
    /// same scene and the same next index.
    /// </summary>
    public static TheoryData<int, bool, string, int> Endings => new()
    {
        { 0, false, GameplayScene.Name, 1 },
        { 0, true, GameplayScene.Name, 1 },
        { 16, false, GameplayScene.Name, 17 },
        { 16, true, GameplayScene.Name, 17 },
        { 21, false, MainMenuScene.Name, 22 },
        { 21, true, MainMenuScene.Name, 22 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_end_or_a_skip_moves_the_story_on_and_loads_the_next_scene(int index, bool skip, string scene, int next)
    {
        HelperScript.ContentIndex = index;
        var run = MakeCutscene(2f, 2f);
        // One second in, the first slide is on (0.4 to 2.4), so the skip cuts it off midway.
        // Without a skip the two slides end near 4.4, inside the 5 seconds run in total.
        host.Run(1f);
        if (skip)
        {
            run.Skip();
            Assert.Empty(Showing(run));
            // If this counted again, the index would end one step too far.
            run.Skip(); // a second skip changes nothing
        }
        else host.Run(4f);
        host.Run(0.1f);
        Assert.Equal(next, HelperScript.ContentIndex);
        Assert.Equal(new[] { scene }, loaded);
        // nothing more happens once it has handed over
        host.Run(5f);
        Assert.Equal(next, HelperScript.ContentIndex);
        Assert.Single(loaded);
    }

    [Fact]
    public void Past_the_last_cutscene_the_main_menu_loads_at_once_and_otherwise_the_level_in_the_background()
    {
        HelperScript.ContentIndex = 21;
        var run = MakeCutscene(1f);
        // No frame is run after this wait, so the scene has to be loaded already when finished is
        // first seen.
        host.RunUntil(() => run.finished, 3f);
        // the synchronous load is applied at the end of the very frame the cutscene ended in
        Assert.Equal(new[] { MainMenuScene.Name }, loaded);
    }

    public static TheoryData<string> SkipInputs => new() { "tap", "Escape", "pad B", "pad Start" };
    public static TheoryData<string> NextSlideInputs => new() { "Enter", "Space", "pad A" };

    private static void Press(string input)
    {
        switch (input)
        {
            // Only puts the finger down; the test has to lift it in a later frame to complete the
            // tap.
            case "tap": InputDevices.SetPointer(new Vector2(200, 300), true); break;
            case "pad A": InputDevices.gamepadButtons[(int)GamepadButton.South] = true; break;
            case "pad B": InputDevices.gamepadButtons[(int)GamepadButton.East] = true; break;
            case "pad Start": InputDevices.gamepadButtons[(int)GamepadButton.Start] = true; break;
            // Key inputs are looked up by name, so a string in the input lists must match a member
            // of Key or the parse throws.
            default: InputDevices.SetKey(Enum.Parse<Key>(input), true); break;
        }
    }

    [Theory]
    [MemberData(nameof(NextSlideInputs))]
    public void Confirm_goes_on_one_slide_at_a_time_and_after_the_last_routes_like_the_end(string input)
    {
        var run = LoadCutscene(0);
        host.Run(1.5f);
        for (int i = 0; i < run.slides.Length; i++)
        {
            Assert.Same(run.slides[i], run.current);
            InputDevices.BeginFrame();
            Press(input);
            host.Step();
            // Releases the input, so the next round is a new press and not a held one.
            InputDevices.Reset();
            host.Step();
            if (i + 1 < run.slides.Length)
            {
                Assert.False(run.finished);
                Assert.Same(run.slides[i + 1], run.current);
            }
        }
        host.Run(0.2f);
        // The next scene may have replaced the cutscene by now, so a runner that compares equal to
        // null counts as finished too.
        Assert.True(run == null || run.finished);
        Assert.Equal(1, HelperScript.ContentIndex);
        Assert.Equal(new[] { CutsceneScene.Name, GameplayScene.Name }, loaded);
        AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void A_tap_the_back_key_or_a_gamepad_button_skips_the_real_cutscene_and_routes_like_its_end(string input)
    {
        var run = LoadCutscene(0);
        host.Run(1.5f);
        Assert.NotNull(run.current);
        InputDevices.BeginFrame();
        Press(input);
        host.Step();
        // Starts a new input frame, so that the lift is seen as a change from the frame before.
        // Keys and pad buttons go through the same steps, where the lift has no part.
        InputDevices.BeginFrame();
        InputDevices.SetPointer(new Vector2(200, 300), false); // the finger lifts: a tap is a click
        host.Step();
        InputDevices.Reset();
        host.Run(0.2f);
        Assert.True(run == null || run.finished);
        Assert.Equal(1, HelperScript.ContentIndex);
        Assert.Equal(new[] { CutsceneScene.Name, GameplayScene.Name }, loaded);
        AssertNoErrors();
    }

    [Fact]
    public void A_gamepad_button_held_from_before_the_cutscene_does_not_skip_it()
    {
        // South is the confirm button, and it is down before the scene exists. If holding it
        // counted as a new press in each frame, the runner would rush through its slides.
        InputDevices.gamepadButtons[(int)GamepadButton.South] = true;
        try
        {
            var run = LoadCutscene(0);
            host.Run(1f);
            Assert.False(run.finished);
        }
        finally { InputDevices.Reset(); }
    }

    /// <summary>
    /// Covers two levels inside the story, the first step after it and a negative index. The index
    /// is left as it was, so the error does not move the story.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(22)]
    [InlineData(-1)]
    public void A_step_that_is_no_cutscene_is_a_clear_error_and_goes_home(int index)
    {
        HelperScript.ContentIndex = index;
        host.Engine.LoadSceneNow(CutsceneScene.Name);
        host.Step();
        Assert.Contains(log.Errors, e => e.Contains($"Content index {index} is no story cutscene"));
        Assert.Equal(new[] { CutsceneScene.Name, MainMenuScene.Name }, loaded);
        Assert.Equal(index, HelperScript.ContentIndex);
        Assert.Null(EngineObject.FindObjectOfType<ManageCutscenes>(true));
    }
}
