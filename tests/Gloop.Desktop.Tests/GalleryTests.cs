/*
 * Drives the widget gallery scene in two ways: on a headless host with time stepped by hand, and
 * in a real window whose pixels are read back. The harness loads the scene and writes gestures
 * into the shared InputDevices state. It takes the frame step as a delegate, so the same gestures
 * serve both hosts. Input has to be set before the frame that should see it, which is why a
 * gesture spans two frames. The window tests stop the game clock while they compare pictures, so
 * that only the tested switch can change them.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Gallery;

namespace Gloop.Desktop.Tests;

internal static class GalleryHarness
{
    public static GalleryControls Load(HeadlessHost host)
    {
        // A loader that is already set is kept. It is set before the scene is built, so that
        // sprites the build asks for can be loaded.
        Sprites.Loader ??= new SvgSpriteLoader();
        host.Engine.SceneRegistry.Add(GalleryScene.SceneName, GalleryScene.Build);
        host.Engine.LoadSceneNow(GalleryScene.SceneName);
        return EngineObject.FindObjectOfType<GalleryControls>() ?? throw new InvalidOperationException("the gallery has no controls");
    }

    /// <summary>
    /// The press is seen in one frame and the release in the next. Without the second frame,
    /// another tap of the same key would show no release in between.
    /// </summary>
    public static void Tap(Key key, Action frame)
    {
        InputDevices.SetKey(key, true);
        frame();
        InputDevices.SetKey(key, false);
        frame();
    }

    /// <summary>Presses and releases the pointer on the middle of a screen-space widget.</summary>
    public static void Click(RectTransform rt, Action frame)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (100, 40) and
        // (300, 80) give (200, 60).
        var mid = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
        InputDevices.SetPointer(mid, true);
        frame();
        InputDevices.SetPointer(mid, false);
        frame();
    }
}

// the gallery's widgets on the manual clock, no display needed
public class GalleryUiTests
{
    /// <summary>
    /// The steps share one scene and build on each other: feature states, the click count and the
    /// focus carry over from step to step, so their order matters.
    /// </summary>
    [Fact]
    public void Widgets_react_keys_switch_features_and_typed_names_show_literally()
    {
        using var host = new HeadlessHost(rethrow: true);
        var ui = GalleryHarness.Load(host);
        host.Steps(5);
        var features = RendererFeatures.Current;

        // the whole UI goes through the toolkit into the frame's draw list, world label included
        Assert.True(UiDrawList.Frame.QuadCount > 150, $"{UiDrawList.Frame.QuadCount} UI quads");
        Assert.Contains(UISystem.Current.canvases, c => c.renderMode == RenderMode.WorldSpace);
        Assert.Equal("Gloop gallery", ui.title!.GetParsedText());

        // keys 1–4 flip features 0–3 and the legend follows
        var before = Enumerable.Range(0, 4).Select(features.IsActive).ToArray();
        // The earlier states were copied with ToArray; a lazy query would read the flags again
        // after the switch. Key.D1 + i relies on the digit keys having consecutive values, so i =
        // 2 taps key 3.
        for (int i = 0; i < 4; i++)
        {
            GalleryHarness.Tap(Key.D1 + i, () => host.Step());
            Assert.Equal(!before[i], features.IsActive(i));
            // Only the ON text is wrapped in a colour tag, hence the closing tag in one ending and
            // not in the other.
            Assert.EndsWith(features.IsActive(i) ? "ON</color>" : ": OFF", ui.LegendText(i));
            Assert.StartsWith(features.NameOf(i), ui.LegendText(i));
        }
        host.Steps(3);
        // After three more frames without a key the flags still stand inverted, so one tap
        // switches once and does not repeat.
        Assert.Equal(before.Select(b => !b), Enumerable.Range(0, 4).Select(features.IsActive));

        // the button counts presses that end on it
        GalleryHarness.Click(ui.button!.rectTransform, () => host.Step());
        GalleryHarness.Click(ui.button!.rectTransform, () => host.Step());
        // Two full gestures took four frames, so a count of 2 shows that clicks are counted per
        // gesture and not per frame.
        Assert.Equal(2, ui.clicks);
        Assert.Equal("Clicks: 2", ui.clickLabel!.text);

        // the toggle flips and says so
        bool was = ui.toggle!.isOn;
        GalleryHarness.Click(ui.toggle.rectTransform, () => host.Step());
        Assert.Equal(!was, ui.toggle.isOn);
        Assert.Equal(ui.toggle.isOn ? "Toggle: on" : "Toggle: off", ui.toggleLabel!.text);

        // typing a name with a tag in it: shown as typed, and digits typed there do not switch features
        GalleryHarness.Click(ui.nameField!.rectTransform, () => host.Step());
        Assert.True(ui.nameField.isFocused);
        var states = Enumerable.Range(0, 4).Select(features.IsActive).ToArray();
        // Typed characters and key states are separate inputs. The 1 in the name comes from
        // AddText, while the tap below sends the key itself in the same frame, to show that it
        // switches nothing while the field has focus.
        foreach (var ch in "<color=red>Bo1") InputDevices.AddText(ch);
        GalleryHarness.Tap(Key.D1, () => host.Step());
        Assert.Equal("<color=red>Bo1", ui.nameField.text);
        // GetParsedText gives what remains after tags are read, so getting the tag back whole
        // shows that it was not taken as markup.
        Assert.Equal("<color=red>Bo1", ui.nameField.textComponent!.GetParsedText());
        Assert.Equal("Hello, <color=red>Bo1!", ui.greeting!.GetParsedText());
        Assert.Equal(states, Enumerable.Range(0, 4).Select(features.IsActive));
        GalleryHarness.Tap(Key.Enter, () => host.Step());
        Assert.False(ui.nameField.isFocused);
        GalleryHarness.Tap(Key.D1, () => host.Step());
        // The same key works again once Enter has ended the focus; states[0] is the flag from
        // before the typing.
        Assert.NotEqual(states[0], features.IsActive(0));
    }

    [Fact]
    public void Fills_loop_the_group_fades_and_the_letters_grow_into_place_again_and_again()
    {
        using var host = new HeadlessHost(rethrow: true);
        var ui = GalleryHarness.Load(host);
        var reveal = ui.reveal!;
        var text = reveal.GetComponent<Text>()!;
        host.Step(1f / 30f);
        host.Step(1f / 30f);
        // early on the last letter is still collapsed to a point
        var info = text.textInfo;
        // Takes the last visible character, since spaces are laid out but have no letter to
        // measure.
        int last = Enumerable.Range(0, info.characterCount).Last(i => info.characterInfo[i].isVisible);
        var mesh = info.meshInfo[0];
        // Vertices 0 and 2 of a letter are its bottom left and top right, as the checks below
        // confirm, so their distance in X is its width: 0 while it is collapsed.
        float Width(int i) => mesh.vertices[info.characterInfo[i].vertexIndex + 2].X - mesh.vertices[info.characterInfo[i].vertexIndex].X;
        Assert.Equal(0f, Width(last), 3);

        // at 30 frames a second a letter grows over two frames and the next starts in the third at the latest
        int visible = Enumerable.Range(0, info.characterCount).Count(i => info.characterInfo[i].isVisible);
        // Allows three frames of 1/30 second per visible letter plus 0.3 seconds of slack: 20
        // letters would give 2.0 + 0.3 = 2.3 seconds from now.
        float settleAt = Time.time + visible * 3f / 30f + 0.3f;
        // If the text settled only after the restart, the check inside the loop would have no
        // moment to run in.
        Assert.True(settleAt < ui.revealEvery);
        var seen = ui.fills.Select(_ => new List<float>()).ToArray();
        var alphas = new List<float>();
        bool checkedSettled = false;
        // Six simulated seconds in fixed steps, about 180 frames, so the result does not depend on
        // the speed of the machine.
        for (float t = 0; t < 6f; t += 1f / 30f)
        {
            host.Step(1f / 30f);
            for (int i = 0; i < ui.fills.Length; i++) seen[i].Add(ui.fills[i].fillAmount);
            alphas.Add(ui.fadeGroup!.alpha);
            // Runs once, in the first frame after settling and before the restart. The flag is
            // asserted after the loop, so a missed moment cannot pass unnoticed.
            if (!checkedSettled && Time.time >= settleAt && Time.time < ui.revealEvery)
            {
                // every letter has grown to its laid-out place
                checkedSettled = true;
                for (int i = 0; i < info.characterCount; i++)
                {
                    ref var ci = ref info.characterInfo[i];
                    if (!ci.isVisible) continue;
                    Assert.Equal(ci.bottomLeft, mesh.vertices[ci.vertexIndex]);
                    Assert.Equal(ci.topRight, mesh.vertices[ci.vertexIndex + 2]);
                }
            }
            // Looks at a short span just after the restart: late enough for it to have happened,
            // early enough that the last letter's turn has not come.
            if (Time.time > ui.revealEvery + 0.1f && Time.time < ui.revealEvery + 0.2f)
                Assert.Equal(0f, Width(last), 3); // and it starts again
        }
        Assert.True(checkedSettled);
        foreach (var s in seen)
        {
            // The bounds stay short of 0 and 1 because the frames only sample the movement and may
            // miss its ends.
            Assert.True(s.Min() < 0.1f && s.Max() > 0.9f, $"fill ran {s.Min()}..{s.Max()}");
            // it starts again from empty: a drop from near full to near empty
            Assert.Contains(Enumerable.Range(1, s.Count - 1), i => s[i - 1] > 0.8f && s[i] < 0.2f);
        }
        Assert.True(alphas.Min() < 0.3f && alphas.Max() > 0.95f, $"group alpha ran {alphas.Min()}..{alphas.Max()}");
    }
}

/// <summary>
/// The collection name ties these tests to the shared window fixture, and xUnit runs the tests of
/// one collection one after another.
/// </summary>
[Collection("window")]
public class GalleryWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Counts the pixels in rows yFrom up to but not including yTo whose red, green and blue
    /// differences add up to more than 40; alpha is ignored. Differences of 15, 10 and 10 sum to 35
    /// and do not count, while 20, 15 and 10 sum to 45 and do. Both buffers must have the same
    /// width and four bytes per pixel.
    /// </summary>
    private static int Changed(byte[] a, byte[] b, int width, int yFrom, int yTo)
    {
        int changed = 0;
        for (int y = yFrom; y < yTo; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 40) changed++;
            }
        return changed;
    }

    /// <summary>
    /// Looks at every seventh pixel and packs its three colour bytes into one int, so (1, 2, 3)
    /// becomes 1 + 512 + 196608 = 197121. The count is a lower bound, enough to tell a drawn scene
    /// from a blank one.
    /// </summary>
    private static int DistinctColours(byte[] px)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4 * 7) set.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16);
        return set.Count;
    }

    [WindowFact]
    public void Gallery_draws_its_ui_and_key_3_switches_the_authoring_overlay_in_the_picture()
    {
        var w = fixture.Open();
        using var host = new HeadlessHost(rethrow: true);
        w.Attach(host.Engine);
        // InstallDefault can return null, in which case the font already set stays.
        Font.Default = SystemFont.InstallDefault() ?? Font.Default;
        var ui = GalleryHarness.Load(host);
        for (int i = 0; i < 40; i++) w.RunFrame(host.Engine);
        Assert.True(UiDrawList.Frame.QuadCount > 150, $"{UiDrawList.Frame.QuadCount} UI quads");
        Assert.True(RenderSystem.Current.stats.uiBatches > 0);
        var features = RenderSystem.Current.features;
        // The key toggles, so the overlay must start switched off for the first tap to turn it on.
        Assert.False(features.IsActive(RendererFeatures.AuthoringOverlay));

        // the letter reveal runs on real time: no more restarts, let it finish, then stop the clock so only the
        // switch changes the picture
        ui.revealEvery = float.PositiveInfinity;
        // The frame limit makes a reveal that never finishes fail the next assert instead of
        // looping for ever.
        for (int i = 0; i < 600 && ui.reveal!.isRevealing; i++) w.RunFrame(host.Engine);
        Assert.False(ui.reveal!.isRevealing);
        // The time scale is static and outlives this test, so the finally block sets it back to 1;
        // otherwise later tests would run with a stopped clock.
        Time.timeScale = 0f;
        try
        {
            // One frame is drawn after the clock stops, so that the first picture already shows
            // the frozen state.
            w.RunFrame(host.Engine);
            var a = w.ReadViewPixels(out int pw, out int ph);
            Assert.True(DistinctColours(a) > 200);
            w.RunFrame(host.Engine);
            var b = w.ReadViewPixels(out _, out _);
            // This is the control: two frozen frames differ in fewer than 50 pixels, so a larger
            // change later comes from the switch.
            Assert.True(Changed(a, b, pw, 0, ph) < 50, "the frozen picture still changes");

            GalleryHarness.Tap(Key.D3, () => w.RunFrame(host.Engine));
            Assert.True(features.IsActive(RendererFeatures.AuthoringOverlay));
            Assert.Contains("ON", ui.LegendText(RendererFeatures.AuthoringOverlay));
            var on = w.ReadViewPixels(out _, out _);
            Directory.CreateDirectory(WindowTests.ShotFolder);
            w.SaveScreenshot(Path.Combine(WindowTests.ShotFolder, "gallery-key3.png"));
            // the overlay's grid and bounds show in the open 3D part between the panels
            int changed3d = Changed(b, on, pw, 340, 600);
            Assert.True(changed3d > 1500, $"key 3 changed only {changed3d} pixels of the 3D view");

            GalleryHarness.Tap(Key.D3, () => w.RunFrame(host.Engine));
            Assert.False(features.IsActive(RendererFeatures.AuthoringOverlay));
            var off = w.ReadViewPixels(out _, out _);
            // Compared over the full height, so the legend has to return to its old text as well.
            Assert.True(Changed(b, off, pw, 0, ph) < 50, "switching back does not restore the picture");
        }
        finally { Time.timeScale = 1f; }
    }

    [WindowFact]
    public void Each_renderer_feature_visibly_switches_in_the_gallery()
    {
        var w = fixture.Open();
        using var host = new HeadlessHost(rethrow: true);
        w.Attach(host.Engine);
        Font.Default = SystemFont.InstallDefault() ?? Font.Default;
        GalleryHarness.Load(host);
        var features = RenderSystem.Current.features;
        // Switches the four features off whatever their defaults, so that the baseline picture
        // shows none of them.
        for (int i = 0; i < 4; i++) features.SetActive(i, false);
        for (int i = 0; i < 40; i++) w.RunFrame(host.Engine);
        Directory.CreateDirectory(WindowTests.ShotFolder);
        w.SaveScreenshot(Path.Combine(WindowTests.ShotFolder, "gallery-plain.png"));
        Assert.True(RenderSystem.Current.stats.drawCalls < 150, RenderSystem.Current.stats.ToString());
        Time.timeScale = 0f;
        try
        {
            w.RunFrame(host.Engine);
            var baseline = w.ReadViewPixels(out int pw, out _);
            for (int f = 0; f < 4; f++)
            {
                // Each feature is on alone and goes off again before the next, so the changed
                // pixels belong to that one. It is set directly, without going through the keys.
                features.SetActive(f, true);
                w.RunFrame(host.Engine);
                var on = w.ReadViewPixels(out _, out _);
                w.SaveScreenshot(Path.Combine(WindowTests.ShotFolder, $"gallery-feature{f}-on.png"));
                features.SetActive(f, false);
                w.RunFrame(host.Engine);
                var off = w.ReadViewPixels(out _, out _);
                // the open 3D part; the legend (UI) changes too, but is outside these rows
                int changed = Changed(on, off, pw, 340, 600);
                Assert.True(changed > 800, $"feature {f} changed only {changed} pixels");
                // Comparing on with off cannot reveal a trace that stays in both pictures;
                // comparing with the baseline can.
                Assert.True(Changed(baseline, off, pw, 340, 600) < 50, $"feature {f} switched off leaves a changed picture");
            }
        }
        finally { Time.timeScale = 1f; }
    }
}
