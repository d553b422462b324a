/*
 * Checks how the real gameplay scene looks and responds by loading it through the engine and
 * running it frame by frame. A test calls Play with a story index, then acts on the slime through
 * OnContact, PerformLevelUp or simulated keys, lets host time pass, and reads components, labels
 * or traced sounds. The constructor must point the content path at the repository's content folder
 * before a scene loads, and Dispose puts it back after checking the error log. Settings, input
 * state and the content path are static, so what a test changes there outlives the scene.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Tests.Level;

/// <summary>What the player sees in the real level scene: the framing at strength 0, the marks under what the
/// slime can eat, the pop-ups, banner, combo and bump, and the slime's face.</summary>
public class FeelTests : GameFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path as it was before
    /// the constructor changes it.
    /// </summary>
    private readonly string _savedContent = Application.contentPath;
    private readonly LogCapture _log = new();

    /// <summary>
    /// Walks up from the test binary's folder to the nearest ancestor that holds Gloop.slnx and
    /// uses the content folder beside it, so the tests don't depend on the working directory. If no
    /// ancestor has the file, the path stays as it was.
    /// </summary>
    public FeelTests()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) { Application.contentPath = Path.Combine(dir.FullName, "content"); break; }
    }

    public override void Dispose()
    {
        // a real scene runs without a logged error
        Assert.Empty(_log.Errors);
        _log.Dispose();
        Application.contentPath = _savedContent;
        base.Dispose();
    }

    /// <summary>
    /// The keys of Story.LevelFiles are the content indexes that Play takes, so a level added there
    /// becomes a test case by itself.
    /// </summary>
    public static IEnumerable<object[]> StoryLevels() => Story.LevelFiles.Keys.Select(k => new object[] { k });

    private EatEatables Play(int contentIndex)
    {
        // The index is set before the load because it selects the level the scene is built from.
        // The short run afterwards lets the first frames pass before a test looks at anything.
        HelperScript.ContentIndex = contentIndex;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(0.2f);
        return EngineObject.FindObjectOfType<EatEatables>()!;
    }

    private static bool InView(Camera cam, Vector3 p)
    {
        // Only the point itself is tested, so an object whose centre lies just outside the view
        // doesn't count even if part of it shows. The depth check is needed because a point behind
        // the camera can still project into the 0 to 1 range.
        var v = cam.WorldToViewportPoint(p);
        return v.Z > cam.nearClipPlane && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
    }

    [Theory]
    [MemberData(nameof(StoryLevels))]
    public void At_the_start_of_every_level_the_view_holds_at_least_ten_things_a_new_slime_can_eat(int contentIndex)
    {
        var player = Play(contentIndex);
        Assert.Equal(0, player.currentLevel);
        var cam = Camera.main!;
        // Strength 0 matches the starting level 0 asserted above; disabled Eatable components are
        // left out.
        var eatable = EngineObject.FindObjectsOfType<Eatable>().Where(e => e.enabled && e.strength == 0).ToList();
        int seen = eatable.Count(e => InView(cam, e.transform.position));
        Assert.True(seen >= 10, $"only {seen} strength-0 objects in view");
        // the slime takes a small part of the view's width
        var left = cam.WorldToViewportPoint(player.transform.position - cam.transform.right * player.transform.localScale.X * 0.5f);
        var right = cam.WorldToViewportPoint(player.transform.position + cam.transform.right * player.transform.localScale.X * 0.5f);
        // Both edges are taken along the camera's right axis, half of localScale.X to each side,
        // so the width is measured across the screen whichever way the camera is turned. Edges at
        // 0.45 and 0.55 give 0.1, which passes; the limits are 4% and about 16.7% of the view.
        Assert.InRange(right.X - left.X, 0.04f, 1f / 6f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void At_the_top_level_by_the_map_s_corner_the_whole_view_is_ground_with_country_past_the_walls(int contentIndex)
    {
        var player = Play(contentIndex);
        while (player.currentLevel < player.levelData.Length - 1) player.PerformLevelUp();
        var world = EngineObject.FindObjectOfType<LevelWorld>()!;
        // The map is centred on the origin and size.Y is its extent along Z, so this spot is 8
        // units inside the walls at the positive corner. The run that follows gives the camera
        // time to catch up with the jump.
        player.transform.position = new Vector3(world.size.X / 2 - 8, player.transform.position.Y, world.size.Y / 2 - 8);
        host.Run(1.5f);
        var cam = Camera.main!;
        // The ground has to reach 400 units past the walls: a map 200 wide gives a limit of 100 +
        // 400 = 500 from the centre.
        float frameHalfX = world.size.X / 2 + 400, frameHalfZ = world.size.Y / 2 + 400;
        // Viewport Y of 1 is the top edge, where the rays are flattest and reach farthest; its
        // middle is tested along with the four corners.
        foreach (var corner in new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0.5f, 1, 0) })
        {
            var ray = cam.ViewportPointToRay(corner);
            Assert.True(ray.direction.Y < -0.05f, $"the view at {corner} looks over the horizon");
            // Follows the ray down to height 0: from a height of 20 with direction.Y of -0.5, that
            // is 40 units along. The assertion above must come first, since a level or rising ray
            // would give an endless or negative distance.
            var hit = ray.GetPoint(-ray.origin.Y / ray.direction.Y);
            Assert.True(MathF.Abs(hit.X) < frameHalfX && MathF.Abs(hit.Z) < frameHalfZ, $"the view at {corner} reaches past the ground at {hit}");
            Assert.True(hit.Length() < cam.farClipPlane, "the ground there is drawn");
        }
        // and past the walls there is country in view, not a bare plain
        var planes = Frustum.FromMatrix(cam.worldToCameraMatrix * cam.projectionMatrix);
        var country = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.transform.parent?.name == "Surroundings").ToList();
        Assert.Equal(4, country.Count);
        // One piece whose bounds touch the view frustum is enough, as the camera in this corner
        // can't face all four sides.
        Assert.Contains(country, r => planes.Intersects(r.bounds));
    }

    [Fact]
    public void Eatable_objects_are_marked_and_the_next_tier_shows_out_of_reach_until_the_setting_turns_marks_off()
    {
        var player = Play(1);
        var marks = EngineObject.FindObjectOfType<EatableMarks>()!;
        var renderer = marks.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.enabled);
        Assert.True(marks.eatableCount >= 10, $"{marks.eatableCount} marked");
        Assert.True(marks.outOfReachCount >= 1);
        var mesh = marks.GetComponent<MeshFilter>()!.sharedMesh!;
        // All rings share one mesh with two triangles each, so 12 eatable and 3 out of reach make
        // 30 triangles.
        Assert.Equal((marks.eatableCount + marks.outOfReachCount) * 2, mesh.triangleCount);
        // every ring is a whole quad: its two triangles, the corners of the full ring's half of the texture, facing up,
        // inside the mesh's bounds
        for (int q = 0; q < mesh.triangleCount / 2; q++)
        {
            // Ring q owns vertices 4q to 4q + 3 and indices 6q to 6q + 5. For ring 2 the vertices
            // start at 8 and the indices must read 8, 9, 10, 8, 10, 11.
            int v = q * 4;
            Assert.Equal(new[] { v, v + 1, v + 2, v, v + 2, v + 3 }, mesh.triangles.Skip(q * 6).Take(6));
            // U stops at 0.5 for out-of-reach rings too, so both kinds use the same half of the
            // texture here.
            Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0) }, mesh.uv.Skip(v).Take(4));
            Assert.All(mesh.normals.Skip(v).Take(4), n => Assert.Equal(Vector3.UnitY, n));
            Assert.All(mesh.vertices.Skip(v).Take(4), p => Assert.True(mesh.bounds.Contains(p), $"{p} outside {mesh.bounds}"));
        }

        // after a level-up the former out-of-reach tier is marked eatable
        int before = marks.eatableCount;
        // Levelling up directly skips the eating, so the count can only grow through the tier that
        // has come within reach, not through objects eaten or moved.
        player.PerformLevelUp();
        host.Run(0.1f);
        Assert.True(marks.eatableCount > before);

        HelperScript.EatableMarks = false;
        // A single frame must be enough for the marks to notice the changed setting, in both
        // directions.
        host.Step();
        Assert.False(renderer.enabled);
        Assert.Equal(0, marks.eatableCount);
        HelperScript.EatableMarks = true;
        host.Step();
        Assert.True(renderer.enabled);
    }

    [Fact]
    public void The_settings_switch_turns_the_marks_off_and_on_and_remembers_it()
    {
        Play(1);
        // The argument true includes inactive objects, which is needed because the menu is still
        // closed. Single also fails if the scene holds a second one.
        var settings = EngineObject.FindObjectsOfType<SettingMenu>(true).Single();
        GameController.instance!.OpenMenu(MenuType.Setting);
        host.Run(0.3f);
        Assert.Equal("EAT MARKS: ON", settings._marksLabel!.text);
        settings.Marks();
        Assert.False(HelperScript.EatableMarks);
        Assert.Equal("EAT MARKS: OFF", settings._marksLabel.text);
        // The fallback of 1 matters: a setting that was never stored would read 1 and fail, so
        // only a saved 0 passes.
        Assert.Equal(0, PlayerPrefs.GetInt("eatableMarks", 1));
        settings.Marks();
        Assert.True(HelperScript.EatableMarks);
    }

    private static Eatable Snack(EatEatables player, int strength, string name)
    {
        // Clones an object the level already has instead of building one, so the copy carries real
        // components. First throws if the level has no enabled Eatable of that strength.
        var template = EngineObject.FindObjectsOfType<Eatable>().First(e => e.strength == strength && e.enabled);
        var copy = EngineObject.Instantiate(template.gameObject, player.transform.position + new Vector3(0.3f, 0, 0), Quaternion.Identity);
        copy.name = name;
        return copy.GetComponent<Eatable>()!;
    }

    [Fact]
    public void Eating_pops_the_points_squashes_the_slime_and_fast_eating_shows_a_combo()
    {
        var player = Play(1);
        var fb = player.feedback!;
        using var trace = new TraceCapture();
        for (int i = 0; i < 3; i++)
        {
            // The contact is reported directly, so the result doesn't hang on the physics finding
            // a collision. Three bites 0.4 s apart are close enough to count as one combo.
            player.OnContact(Snack(player, 0, "snack " + i).gameObject);
            host.Run(0.4f);
        }
        var pops = fb.pops.Where(p => p.gameObject.activeSelf).ToList();
        Assert.NotEmpty(pops);
        Assert.All(pops, p => Assert.Equal("+1", p.text));
        // Counts traced events, not visible pop-ups, because the first may have faded by the time
        // the third appears.
        Assert.Equal(3, trace.OfKind("feedback").Count(e => e.GetProperty("what").GetString() == "pop"));
        Assert.Equal(3, trace.OfKind("sound").Count(e => e.GetProperty("type").GetString() == "Tick"));
        Assert.True(fb.combo!.gameObject.activeSelf);
        Assert.Equal("COMBO x3", fb.comboText!.text);
        Assert.Single(trace.OfKind("sound"), e => e.GetProperty("type").GetString() == "CheerSmall");

        // the pop-ups fade away; a pause later the combo starts over
        host.Run(2.5f);
        Assert.DoesNotContain(fb.pops, p => p.gameObject.activeSelf);
        Assert.False(fb.combo.gameObject.activeSelf);
        player.OnContact(Snack(player, 0, "late snack").gameObject);
        host.Run(0.4f);
        // A count of 1 and not 4 shows that the pause ended the old combo.
        Assert.Equal(1, fb.comboCount);
    }

    [Fact]
    public void A_level_up_shows_the_banner_with_a_burst_and_the_top_level_says_max()
    {
        var player = Play(1);
        var fb = player.feedback!;
        using var trace = new TraceCapture();
        player.PerformLevelUp();
        host.Run(0.5f);
        Assert.True(fb.banner!.gameObject.activeSelf);
        Assert.Equal("LEVEL UP!", fb.bannerTitle!.text);
        Assert.True(fb.burst!.gameObject.activeSelf);
        Assert.Contains(trace.OfKind("sound"), e => e.GetProperty("type").GetString() == "Confettie");
        host.Run(2f);
        Assert.False(fb.banner.gameObject.activeSelf);
        while (player.currentLevel < player.levelData.Length - 1) player.PerformLevelUp();
        // The loop above raises the levels without a frame between them, so the banner must show
        // the last one, at index Length - 1.
        host.Run(0.5f);
        Assert.Equal("MAX SIZE!", fb.bannerTitle.text);
        Assert.Equal("MAX", player.levelText!.text);
    }

    [Fact]
    public void Bumping_something_too_big_squashes_shakes_and_clangs_once_per_bump()
    {
        var player = Play(1);
        var anim = player.mainBody!.GetComponent<Animator>()!;
        using var trace = new TraceCapture();
        // Strength 1 is one above the fresh slime's level 0, so it is too big to eat.
        var big = Snack(player, 1, "bin");
        player.OnContact(big.gameObject);
        host.Step();
        Assert.True(anim.isSquashing);
        Assert.True(big.enabled);                 // not eaten
        Assert.NotEqual(player.originalPosition, player.cam!.localPosition);   // the camera shakes
        player.OnContact(big.gameObject);         // still pressing on it: no second clang
        host.Run(0.4f);
        Assert.Equal(player.originalPosition, player.cam.localPosition);
        Assert.Single(trace.OfKind("sound"), e => e.GetProperty("type").GetString() == "MetalCling");
        // The contact has to be absent for a while before the next one counts as a new bump. The
        // second clang is then checked without a frame in between, so it comes from within
        // OnContact.
        host.Run(0.5f);
        player.OnContact(big.gameObject);
        Assert.Equal(2, trace.OfKind("sound").Count(e => e.GetProperty("type").GetString() == "MetalCling"));
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void The_game_over_menu_goes_home_with_enter_or_the_gamepad_s_A(string device)
    {
        Play(1);
        using var trace = new TraceCapture();
        HelperScript.CallGoToGameOver(GameOverReason.Eaten);
        host.Run(0.5f);
        // The button is held for exactly one frame and then released, because the device state is
        // static and would otherwise stay pressed. The wait before it lets the menu open first.
        if (device == "keys") { InputDevices.SetKey(Key.Enter, true); host.Step(); InputDevices.SetKey(Key.Enter, false); }
        else { InputDevices.gamepadButtons[(int)GamepadButton.South] = true; host.Step(); InputDevices.gamepadButtons[(int)GamepadButton.South] = false; }
        host.Run(2.5f);
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Heading in degrees around the vertical axis: 0 along +Z and 90 along +X. Height is ignored,
    /// so a camera looking down doesn't affect the comparison.
    /// </summary>
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;

    [Fact]
    public void The_slime_faces_the_camera_leans_its_eyes_where_it_is_steered_and_blinks()
    {
        var player = Play(1);
        var face = player.GetComponent<SlimeFace>()!;
        var cam = Camera.main!;
        host.Run(1f);
        var toCam = cam.transform.position - face.body!.position;
        // DeltaAngle takes the short way round, so headings of 179 and -179 are 2 degrees apart
        // and not 358.
        Assert.InRange(Mathf.DeltaAngle(Yaw(face.body.forward), Yaw(toCam)), -3f, 3f);

        InputDevices.SetKey(Key.D, true);          // steer right
        host.Run(1f);
        InputDevices.SetKey(Key.D, false);
        // Measured again because the slime may have moved while it was steered.
        toCam = cam.transform.position - face.body.position;
        float lean = Mathf.DeltaAngle(Yaw(toCam), Yaw(face.body.forward));
        // The lean may fall up to 5 degrees short of maxTurn or pass it by 1. Only its size is
        // checked, not its side.
        Assert.InRange(MathF.Abs(lean), face.maxTurn - 5f, face.maxTurn + 1f);

        bool blinked = false;
        // Stops on the first blinking frame, so the eye material below is read while the lids are
        // shut. 400 frames at 60 a second are about 6.7 s.
        for (int i = 0; i < 400 && !blinked; i++) { host.Step(); blinked = face.isBlinking; }
        Assert.True(blinked, "no blink within 6.7 s");
        var eyes = player.skinnedRenderer!.sharedMaterials[1];
        Assert.Equal(face.lidColor, eyes.color);
        host.Run(0.3f);
        Assert.Equal(Color.white, eyes.color);
    }
}
