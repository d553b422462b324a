/*
 * Runs the real gameplay and cutscene scenes with accessibility settings switched on and off, and
 * compares what is drawn, how the slime moves and which events the trace holds. Most tests set the
 * static settings first and then load a scene through Play or Cutscene, because the scene should
 * come up with them in force. Input goes in through the shared device state, and a change of key
 * counts only once the host has stepped. The last two tests cover saving: one reopens a preference
 * folder after a reset, the other drives the popup and the key map by keys.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level.Menus;

/// <summary>Each accessibility setting changes what a player sees in the real scenes, and what the trace records.</summary>
public class AccessibilityTests : RealSceneFixture
{
    /// <summary>
    /// Loads gameplay at once and runs it for 0.3 s, so that the scene has settled before a test
    /// looks at the player it returns.
    /// </summary>
    private EatEatables Play(int contentIndex)
    {
        HelperScript.ContentIndex = contentIndex;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(0.3f);
        return EngineObject.FindObjectOfType<EatEatables>()!;
    }

    /// <summary>
    /// Steps only one frame, so the caller gets the run while it is still in its opening pause,
    /// before the first slide.
    /// </summary>
    private ManageCutscenes Cutscene(int contentIndex)
    {
        HelperScript.ContentIndex = contentIndex;
        host.Engine.LoadSceneNow(CutsceneScene.Name);
        host.Step();
        return EngineObject.FindObjectOfType<ManageCutscenes>()!;
    }

    /// <summary>
    /// Press and release each get a frame of their own. Without the step between them the key would
    /// be up again before the engine had looked at it.
    /// </summary>
    private void Tap(Key key)
    {
        InputDevices.SetKey(key, true);
        host.Step();
        InputDevices.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Picks the nearest enabled eatable whose strength is above the player's level, so a contact
    /// with it is a bump and not a meal. First throws if the level holds none.
    /// </summary>
    private Eatable TooBig(EatEatables player) =>
        EngineObject.FindObjectsOfType<Eatable>().Where(e => e.enabled && e.strength > player.currentLevel).OrderBy(e => Vector3.Distance(e.transform.position, player.transform.position)).First();

    /// <summary>
    /// The same bump and hurricane are played with the setting off and on. The hurricane itself
    /// must be traced in both cases; the shake and the swirl only with full motion.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_on_a_bump_and_shows_the_hurricane_without_the_swirl(bool reduced)
    {
        Accessibility.ReducedMotion = reduced;
        using var trace = new TraceCapture();
        var player = Play(1);
        var cam = player.cam!;
        // The local position leaves out movement of a parent, so what is measured below is the
        // shake and not the camera's travel.
        var rest = cam.localPosition;
        player.OnContact(TooBig(player).gameObject);
        float moved = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            // Keeps the largest offset of 20 frames, since a shaking camera can pass through its
            // rest position in a single frame.
            moved = MathF.Max(moved, Vector3.Distance(rest, cam.localPosition));
        }
        Assert.Equal(reduced ? 0 : 1, trace.OfKind("shake").Count());
        if (reduced) Assert.Equal(0f, moved);
        else Assert.True(moved > 0.01f, $"the camera moved {moved}");

        HelperScript.CallSummonHurican();
        host.Run(1f);
        Assert.Single(trace.OfKind("hurricane"));
        Assert.Equal(reduced ? 0 : 1, trace.OfKind("swirl").Count());
        Assert.Equal(!reduced, RendererFeatures.Current.IsActive(RendererFeatures.ScreenSwirl));
        // instead of the swirl, a calm fade behind the HUD
        var fade = EngineObject.FindObjectsOfType<Image>(true).Single(i => i.name == "HurricaneFade");
        Assert.Equal(reduced, fade.gameObject.activeInHierarchy);
        // One second in, the fade must already be visible but may not be darker than its calm
        // limit.
        if (reduced) Assert.InRange(fade.color.a, 0.05f, EndLevelSequence.CalmAlpha);
        // the vortex still shows the hurricane
        host.Run(1.5f);
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.activeInHierarchy && p.name.Contains("urrican"));
        Assert.Equal(reduced, Eases.gentleInterface);
    }

    /// <summary>
    /// Plays a whole cutscene and then a level-up. With flashes off the effects must still be seen,
    /// only softer, so the test checks a lower bound as well as an upper one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_flashes_turns_the_storm_s_lightning_into_soft_glows_and_the_level_up_burst_into_plain_sparks(bool noFlashes)
    {
        Accessibility.NoFlashes = noFlashes;
        using var trace = new TraceCapture();
        var run = Cutscene(16);
        var storm = (CutsceneFiveSecondSlide)run.slides.Single(s => s is CutsceneFiveSecondSlide);
        var bolts = new[] { storm._lighting_1.GetComponent<Image>()!, storm._lighting_2.GetComponent<Image>()! };
        float brightest = 0f;
        // The 40 s limit on unscaled time ends the loop if the cutscene never finishes. The
        // brightest alpha is gathered frame by frame because a bolt is lit only briefly.
        while (!run.finished && Time.unscaledTime < 40f)
        {
            host.Step(1f / 60f);
            foreach (var b in bolts)
                if (b.gameObject.activeInHierarchy) brightest = MathF.Max(brightest, b.color.a);
        }
        Assert.Equal(noFlashes ? 0 : 3, trace.OfKind("flash").Count(e => e.GetProperty("what").GetString() == "lightning"));
        // The soft glow must reach 0.2, so that hiding the lightning altogether would fail too;
        // the 1e-3 allows for float rounding.
        if (noFlashes) Assert.InRange(brightest, 0.2f, Lightning.SoftAlpha + 1e-3f);
        else Assert.Equal(1f, brightest);

        // the level-up burst adds light only when flashes are allowed
        var player = Play(1);
        player.PerformLevelUp();
        host.Run(0.3f);
        Assert.True(player.levelUpPs!.gameObject.activeInHierarchy);
        Assert.Equal(noFlashes ? BlendMode.Alpha : BlendMode.Additive, player.levelUpPs.blend);
        Assert.Equal(noFlashes ? 0 : 1, trace.OfKind("flash").Count(e => e.GetProperty("what").GetString() == "levelup"));
    }

    /// <summary>
    /// The cases run from both aids off, through shapes alone, to shapes with high contrast. Shapes
    /// decide which rings are broken, and contrast decides which pair of colours the rings may
    /// have.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Marks_tell_too_big_from_eat_now_by_shape_and_by_a_high_contrast_palette(bool shapes, bool contrast)
    {
        Accessibility.MarksShapes = shapes;
        Accessibility.MarksHighContrast = contrast;
        Play(1);
        var marks = EngineObject.FindObjectOfType<EatableMarks>()!;
        host.Step();
        var mesh = marks.GetComponent<MeshFilter>()!.sharedMesh!;
        int rings = marks.eatableCount + marks.outOfReachCount;
        // Both kinds of mark must be present, or the loop below could pass without having looked
        // at one of them.
        Assert.True(marks.outOfReachCount >= 1 && marks.eatableCount >= 1);
        var eatNow = contrast ? EatableMarks.HighContrastEatable : marks.eatableColor;
        var tooBig = contrast ? EatableMarks.HighContrastOutOfReach : marks.outOfReachColor;
        int broken = 0;
        for (int q = 0; q < rings; q++)
        {
            // Each ring takes four vertices, so its first one gives the ring's colour: ring 3 is
            // read at vertex 12.
            var c = mesh.colors[q * 4];
            bool isTooBig = MathF.Abs(c.r - tooBig.r) < 1e-3f && MathF.Abs(c.g - tooBig.g) < 1e-3f && MathF.Abs(c.b - tooBig.b) < 1e-3f;
            bool isEatNow = MathF.Abs(c.r - eatNow.r) < 1e-3f && MathF.Abs(c.g - eatNow.g) < 1e-3f && MathF.Abs(c.b - eatNow.b) < 1e-3f;
            // The exclusive or demands exactly one match. It fails for a ring in neither colour,
            // and also when the two colours are too close to tell apart.
            Assert.True(isTooBig ^ isEatNow, $"ring {q} has colour {c}");
            // the broken ring is the too-big one, and only with shapes on
            Assert.Equal(shapes && isTooBig, marks.IsBroken(q));
            if (marks.IsBroken(q)) broken++;
        }
        Assert.Equal(shapes ? marks.outOfReachCount : 0, broken);
    }

    /// <summary>
    /// Holds D for 0.4 s, lets go and measures 0.3 s later: with assist the slime must still be
    /// moving, without it the slime must have stopped.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steering_assist_keeps_the_slime_going_after_the_stick_is_let_go(bool assist)
    {
        Accessibility.SteeringAssist = assist;
        var player = Play(1);
        var body = player.GetComponent<Engine.Physics.Rigidbody>()!;
        InputDevices.SetKey(Key.D, true);
        host.Run(0.4f);
        InputDevices.SetKey(Key.D, false);
        host.Run(0.3f);
        // Only X and Z count, so vertical movement does not pass for steering.
        float speed = new Vector2(body.velocity.X, body.velocity.Z).Length();
        if (assist) Assert.True(speed > 0.5f, $"speed {speed} with the stick let go");
        else Assert.True(speed < 0.05f, $"speed {speed} with the stick let go");
        // steered again, it follows the new way
        InputDevices.SetKey(Key.A, true);
        host.Run(0.3f);
        InputDevices.SetKey(Key.A, false);
        host.Run(0.2f);
        // A steers to the camera's left, so a positive dot with the negated right vector shows
        // that the kept heading was replaced by the new one.
        if (assist) Assert.True(Vector3.Dot(body.velocity, -Camera.main!.transform.right) > 0.5f, $"velocity {body.velocity}");
    }

    /// <summary>
    /// The parameter is an index into ReadingSpeeds, where 0 is the normal speed. Hold times are
    /// checked first, on slides that have not yet played, and the keys after that.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_slower_reading_speed_keeps_captioned_slides_up_longer_and_enter_goes_on_one_slide(int speed)
    {
        Accessibility.ReadingSpeed = speed;
        var run = Cutscene(16);
        float factor = Accessibility.ReadingSpeeds[speed].factor;
        foreach (var s in run.slides)
        {
            float hold = ManageCutscenes.HoldTime(s);
            // A slide without a caption has nothing to read and keeps its own duration at any
            // speed. A captioned one is held for at least its duration times the factor, and may
            // be held longer.
            if (s.caption is null || speed == 0) Assert.Equal(s.Duration, hold);
            else Assert.True(hold >= s.Duration * factor - 1e-4f, $"{s.name} held {hold}");
        }
        // Without a captioned slide the loop above would never have tested the factor.
        Assert.Contains(run.slides, s => s.caption is not null);

        // the first slide, then Enter: the second shows at once and the cutscene goes on
        host.Run(ManageCutscenes.StartPause + 0.2f);
        Assert.Same(run.slides[0], run.current);
        Tap(Key.Enter);
        Assert.Same(run.slides[1], run.current);
        Assert.True(run.slides[1].gameObject.activeSelf);
        Assert.False(run.slides[0].gameObject.activeSelf);
        Assert.False(run.finished);
        // Escape still skips the rest
        Tap(Key.Escape);
        Assert.True(run.finished);
    }

    /// <summary>
    /// Saves settings and two rebound keys to a folder, resets the statics as a restart would, and
    /// reopens the folder with a second store. What is read after that must have come from the
    /// disk.
    /// </summary>
    [Fact]
    public void Rebound_keys_steer_and_pause_and_the_settings_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("gloop-access-").FullName;
        try
        {
            using (var store = new JsonFilePreferenceStore(folder))
            {
                PlayerPrefs.Store = store;
                Accessibility.ReducedMotion = true;
                Accessibility.NoFlashes = true;
                Accessibility.MarksShapes = true;
                Accessibility.MarksHighContrast = true;
                Accessibility.SteeringAssist = true;
                Accessibility.ReadingSpeed = 2;
                Accessibility.UiScalePercent = 130;
                Assert.True(KeyMap.TrySet(KeyAction.Up, 0, Key.I, out _));
                Assert.True(KeyMap.TrySet(KeyAction.Back, 0, Key.P, out _));
                Accessibility.SaveKeyMap();
            }
            // a new run on the same folder
            GameStatics.Reset();
            Assert.Equal(Key.W, KeyMap.Get(KeyAction.Up, 0));
            using var again = new JsonFilePreferenceStore(folder);
            PlayerPrefs.Store = again;
            var player = Play(1);
            Assert.True(Eases.gentleInterface);
            Assert.Equal(130, Accessibility.UiScalePercent);
            Assert.Equal(1.3f, UISystem.interfaceScale, 3);
            Assert.True(Accessibility.NoFlashes && Accessibility.MarksShapes && Accessibility.MarksHighContrast && Accessibility.SteeringAssist);
            Assert.Equal(2, Accessibility.ReadingSpeed);
            // Assist would keep the slime moving after a key is let go and blur the speed checks
            // below, so it is turned off once its saved value has been checked.
            Accessibility.SteeringAssist = false;
            Assert.Equal(Key.I, KeyMap.Get(KeyAction.Up, 0));
            // the hints and the controls table name the keys the player has now
            Assert.Equal("PRESS I A S D / UP LEFT DOWN RIGHT TO STEER ME!", Gloop.Level.Player.SteerHints.KeysHint());
            Assert.Contains(SettingsPanels.ControlsTable(), row => row[0] == "PAUSE / BACK" && row[2] == "P");

            var body = player.GetComponent<Engine.Physics.Rigidbody>()!;
            InputDevices.SetKey(Key.W, true);
            host.Run(0.3f);
            InputDevices.SetKey(Key.W, false);
            Assert.True(new Vector2(body.velocity.X, body.velocity.Z).Length() < 0.05f, "W no longer steers");
            InputDevices.SetKey(Key.I, true);
            host.Run(0.3f);
            Assert.True(Vector3.Dot(body.velocity, Camera.main!.transform.forward) > 0.5f, $"I steers up: {body.velocity}");
            InputDevices.SetKey(Key.I, false);

            // Back was moved from Escape to P, so Escape must now leave the menu closed and P must
            // open it.
            Tap(Key.Escape);
            Assert.False(GameController.instance!.IsMenuOpen(MenuType.Setting));
            Tap(Key.P);
            Assert.True(GameController.instance!.IsMenuOpen(MenuType.Setting));
        }
        finally
        {
            // The second store is disposed when the try block ends, so the static store is
            // replaced here before its folder is deleted.
            PlayerPrefs.Store = new MemoryPreferenceStore();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_accessibility_popup_opens_from_the_pause_menu_by_keys_and_the_key_map_refuses_a_key_in_use()
    {
        Play(1);
        Tap(Key.Escape);
        var settings = EngineObject.FindObjectsOfType<SettingMenu>(true).Single();
        Assert.True(settings.gameObject.activeSelf);
        host.Run(0.3f);
        settings.OpenAccessibility();
        host.Run(0.1f);
        var a = settings._accessibility!;
        Assert.True(a.shown);
        Assert.Equal("REDUCED MOTION: OFF", a._reducedMotion!.text);
        // the rows by keys: the first press lands on BACK, up goes to the rows
        Tap(Key.Down);
        Assert.Equal("Back", UISystem.Current.navigator.focused?.name);
        // Eight presses are enough to climb from BACK to the top row.
        for (int i = 0; i < 8; i++) Tap(Key.Up);
        Assert.Equal("ReducedMotion", UISystem.Current.navigator.focused?.name);
        Tap(Key.Enter);
        Assert.True(Accessibility.ReducedMotion);
        Assert.Equal("REDUCED MOTION: ON", a._reducedMotion.text);
        // The toggle is written to the preferences at once, as 1 for on, without waiting for the
        // popup to close.
        Assert.Equal(1, PlayerPrefs.GetInt(Accessibility.ReducedMotionKey));

        a.OpenKeys();
        var keys = a._keys!;
        // Slots lie in one flat list, a run of KeyMap.Slots for each action, so action times Slots
        // is the action's first slot. For Up that is index 0, the label read below.
        keys.Capture((int)KeyAction.Up * KeyMap.Slots);
        host.Step();
        Tap(Key.D);
        Assert.Equal("D IS ALREADY USED FOR RIGHT.", keys._message!.text);
        Assert.Equal(Key.W, KeyMap.Get(KeyAction.Up, 0));
        Tap(Key.I);
        Assert.Equal(Key.I, KeyMap.Get(KeyAction.Up, 0));
        Assert.Equal("I", keys._slots[0].text);
        Assert.Contains("up=I", PlayerPrefs.GetString(Accessibility.KeyMapKey));
        keys.RestoreDefaults();
        Assert.Equal(Key.W, KeyMap.Get(KeyAction.Up, 0));
        Assert.Equal("", PlayerPrefs.GetString(Accessibility.KeyMapKey));

        // Back closes the key map, then the popup, then the settings
        Tap(Key.Escape);
        // Each Escape closes one layer, so the popup must still be shown here.
        Assert.False(keys.gameObject.activeSelf);
        Assert.True(a.shown);
        Tap(Key.Escape);
        Assert.False(a.shown);
        Assert.True(settings.gameObject.activeSelf);
    }
}
