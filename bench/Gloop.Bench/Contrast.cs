/*
 * Checks that the game's texts are readable by measuring each one's contrast on screen. Run opens
 * one window and, for each entry in Screens, builds a fresh host, sets the common state, lets the
 * entry bring up its screen and then passes it to Measure. Measure drops texts that are hidden,
 * faded, off screen or covered, and compares the rest with their outline or with the pixels found
 * behind them. The rows become a Markdown table, and the exit code tells whether every ratio
 * reached Needed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Menus;

namespace Gloop.Bench;

/// <summary>The contrast of every text the game shows against what is behind it, measured in the real 540×960
/// window: each screen is brought up, then for each text on it the frame is drawn once more without that text and
/// the pixels under its letters are read. The letters' colour (with its alpha, over that ground) is compared with
/// the ground's brightest and darkest tenth; text with a solid dark edge is compared with its edge. A table in
/// docs/contrast.md: `dotnet run -c Release --project bench/Gloop.Bench -- --contrast --out docs/contrast.md`.</summary>
public static class Contrast
{
    /// <summary>
    /// The lowest ratio that passes; it decides the "low" marks, the count under the table and the
    /// exit code.
    /// </summary>
    public const double Needed = 4.5;
    private const float Dt = 1f / 60f;

    /// <summary>
    /// X and Y are the middle of the text's box in view pixels, with Y counted from the top;
    /// Against names what the letters were compared with.
    /// </summary>
    public sealed record Row(string Screen, string Text, double Ratio, string Against, int X, int Y);

    /// <summary>
    /// Open runs after Common and has to step the host long enough for the screen to settle,
    /// because Measure reads whatever is showing when it returns.
    /// </summary>
    private sealed record ScreenSetup(string Name, Action<HeadlessHost> Open);

    private static readonly ScreenSetup[] Screens =
    {
        new("main menu, suburb", h => Menu(h, content: 3, stage: 0)),
        new("main menu, city", h => Menu(h, content: 7, stage: 1)),
        new("main menu, army base", h => Menu(h, content: 12, stage: 2)),
        new("main menu, alien base", h => Menu(h, content: 17, stage: 3)),
        new("settings", h => { Menu(h, content: 3, stage: 0); EngineObject.FindObjectOfType<MainMenu>()!.OpenSettings(); Run(h, 1f); }),
        new("profile", h => { Menu(h, content: 3, stage: 0); EngineObject.FindObjectOfType<MainMenu>()!.OpenPlayerProfile(); Run(h, 1f); }),
        new("matchmaking", h =>
        {
            // Set before Menu, since Menu loads the scene and the player's level must already be
            // in place by then.
            HelperScript.PlayerLevel = 11;
            Menu(h, content: 3, stage: 0);
            UiTap.Tap(GameObject.Find("Arena")?.GetComponent<Button>());
            Run(h, 3f);
        }),
        new("level 1", h => { Level(h, 1); Run(h, 4f); }),
        new("army base level", h => { Level(h, 12); Run(h, 4f); }),
        new("level complete", h =>
        {
            Level(h, 1);
            Run(h, 2f);
            // Opens the popup directly, so the screen does not depend on the autopilot winning.
            GameController.instance!.OpenMenu(MenuType.LevelComplete);
            Run(h, 2.5f);
        }),
        new("arena", h => { ArenaBench.Setup(h.Engine); Run(h, 12f); }),
        new("arena respawn", h =>
        {
            ArenaBench.Setup(h.Engine);
            Run(h, 3f);
            // The message and the menu are brought up by hand, so the screen does not have to wait
            // for the player to be eaten.
            MultiplayerManager.instance!.ShowEatenMessage("Corinne", LocalPlayerName.Marked);
            GameController.instance!.OpenMenu(MenuType.GameOver);
            Run(h, 1.5f);
        }),
        new("arena leaderboard", h =>
        {
            ArenaBench.Setup(h.Engine);
            Run(h, 20f);
            // Cuts the match time to almost nothing after 20 s of play, so the results come up
            // within the 4 s that follow.
            MultiplayerManager.instance!._levelTime = 0.01f;
            Run(h, 4f);
        }),
    };

    /// <summary>
    /// Advances the game by about the given seconds in fixed steps, presenting each one. It needs
    /// an open window, as it presents through DesktopWindow.Current.
    /// </summary>
    private static void Run(HeadlessHost h, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) { h.Step(Dt); DesktopWindow.Current!.Present(); }
    }

    /// <summary>
    /// State shared by all screens. It is set again for each one because it lives in statics that
    /// the screen before may have changed, and it must precede Open, which loads the scene.
    /// </summary>
    private static void Common(HeadlessHost h)
    {
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.InstallSystems(h.Engine);
        Gloop.Desktop.GameSetup.Register(h.Engine);
        HelperScript.PerformanceTested = true;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.UnlockMultiplayerShown = true;
    }

    /// <summary>
    /// The indices are written before the load because the scene is built from them. It then runs 2
    /// s itself, so callers add only the time their own popup needs.
    /// </summary>
    private static void Menu(HeadlessHost h, int content, int stage)
    {
        HelperScript.ContentIndex = content;
        HelperScript.LevelIndex = stage;
        HelperScript.AnimatedLevelIndex = stage;
        h.Engine.LoadSceneNow(MainMenuScene.Name);
        Run(h, 2f);
    }

    /// <summary>
    /// Only loads the scene; unlike Menu it runs no frames, so the caller decides how far into play
    /// the screen is read.
    /// </summary>
    private static void Level(HeadlessHost h, int content)
    {
        GameServices.Options = GameServices.Options with { Autopilot = true };
        HelperScript.ContentIndex = content;
        h.Engine.LoadSceneNow(GameplayScene.Name);
    }

    /// <summary>
    /// Returns 1 without a display or when any text is below Needed, and 0 only when all pass.
    /// </summary>
    public static int Run(string? outPath)
    {
        if (!Display.Available("contrast")) return 1;
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        SystemFont.InstallDefault();
        Sprites.Loader ??= new SvgSpriteLoader();
        var rows = new List<Row>();
        foreach (var s in Screens)
        {
            using var host = new HeadlessHost(seed: 1, rethrow: false);
            window.Attach(host.Engine);
            Common(host);
            s.Open(host);
            // Measure is lazy and steps the host as it goes, so AddRange has to draw all its rows
            // here, before the host is disposed at the end of the loop body.
            rows.AddRange(Measure(window, host, s.Name));
            Console.Error.WriteLine($"contrast: {s.Name}");
        }
        var sb = new StringBuilder();
        sb.Append("# Text contrast\n\n");
        sb.Append("Every text on the game's main screens, measured in the real 540×960 window: the frame is drawn once more without\n");
        sb.Append("the text and the pixels under its letters are read. The ratio is the WCAG contrast of the letters' colour (with\n");
        sb.Append("its alpha, over that ground) against the brightest and the darkest tenth of the ground, the worse of the two; text\n");
        sb.Append("drawn with a solid dark edge is compared with its edge. Needed: 4.5:1. Written by\n");
        sb.Append("`dotnet run -c Release --project bench/Gloop.Bench -- --contrast --out docs/contrast.md` (under a display).\n\n");
        sb.Append("| screen | text | contrast | against | at (x, y from the top) |\n|---|---|---|---|---|\n");
        foreach (var r in rows)
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Screen} | {Escape(r.Text)} | {r.Ratio:0.0}:1{(r.Ratio < Needed ? " **low**" : "")} | {r.Against} | {r.X}, {r.Y} |\n");
        int low = rows.Count(r => r.Ratio < Needed);
        sb.Append(CultureInfo.InvariantCulture, $"\n{rows.Count} texts, {low} below {Needed}:1.\n");
        Console.WriteLine(sb.ToString());
        if (outPath is not null) File.WriteAllText(outPath, sb.ToString());
        return low == 0 ? 0 : 1;
    }

    /// <summary>
    /// A bar would start a new table cell and a line break would end the row.
    /// </summary>
    private static string Escape(string s) => s.Replace("|", "\\|").Replace("\n", " ");

    private static IEnumerable<Row> Measure(DesktopWindow window, HeadlessHost host, string screen)
    {
        // Copied into a list because the loop steps the game, which may add or remove texts
        // meanwhile.
        var texts = EngineObject.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled).ToList();
        var seen = new HashSet<string>();
        foreach (var t in texts)
        {
            var shown = t.GetParsedText().Trim();
            // Each wording is looked at once per screen, at the first text found with it.
            if (shown.Length == 0 || !seen.Add(shown)) continue;
            float alpha = GroupAlpha(t);
            // Text faded to less than half by its canvas groups is taken as not being shown.
            if (alpha < 0.5f) continue;
            if (!ScreenBox(t, out var box)) continue;
            if (Covered(t, box, host)) continue;
            // the letters' colours: every visible character's own (rich text may colour them apart)
            var info = t.textInfo;
            var colours = new List<Color>();
            for (int i = 0; i < info.characterCount; i++)
                if (info.characterInfo[i].isVisible) colours.Add(info.characterInfo[i].color);
            if (colours.Count == 0) continue;
            double ratio;
            string against;
            // A nearly solid outline at least 2 wide separates the letters from any ground, so the
            // pixels are not read. The worst of the letter colours counts.
            if (t.outlineColor.a >= 0.9f && t.outlineWidth >= 2f)
            {
                double le = Luminance(t.outlineColor.r, t.outlineColor.g, t.outlineColor.b);
                ratio = colours.Min(c => Ratio(Luminance(c.r, c.g, c.b), le));
                against = "its dark edge";
            }
            else
            {
                // The text is switched off and the host stepped by zero seconds, so the change
                // takes effect without the game clock moving; then the ground is read and the text
                // switched on again.
                t.enabled = false;
                host.Step(0f);
                var px = window.ReadViewPixels(out int w, out int h);
                t.enabled = true;
                var lum = new List<double>();
                var mean = Vector3.Zero;
                for (int y = (int)box.yMin; y < (int)box.yMax; y++)
                    for (int x = (int)box.xMin; x < (int)box.xMax; x++)
                    {
                        if (x < 0 || y < 0 || x >= w || y >= h) continue;
                        // The box counts y from the bottom, but the pixel rows start at the top,
                        // with four bytes per pixel. In a 540×960 view, x 10 and y 959 fall in the
                        // first row, at byte 40.
                        int k = ((h - 1 - y) * w + x) * 4;
                        float r = px[k] / 255f, g = px[k + 1] / 255f, b = px[k + 2] / 255f;
                        lum.Add(Luminance(r, g, b));
                        mean += new Vector3(r, g, b);
                    }
                if (lum.Count == 0) continue;
                mean /= lum.Count;
                lum.Sort();
                // The tenths at both ends are cut off so that a few stray pixels do not decide the
                // result: of 200 sorted values, numbers 20 and 180 are used.
                double lo = lum[lum.Count / 10], hi = lum[Math.Min(lum.Count - 1, lum.Count * 9 / 10)];
                // The letters are blended with the mean ground, then compared with both its dark
                // and bright ends, and the lowest ratio over all colours is kept. White at alpha
                // 0.8 over black becomes 0.8 grey, with luminance about 0.60.
                ratio = colours.Min(c =>
                {
                    float a = c.a * alpha;
                    // letters not quite solid are seen over the ground
                    double l = Luminance(c.r * a + mean.X * (1 - a), c.g * a + mean.Y * (1 - a), c.b * a + mean.Z * (1 - a));
                    return Math.Min(Ratio(l, lo), Ratio(l, hi));
                });
                against = "the ground behind";
            }
            yield return new Row(screen, shown, ratio, against, (int)box.center.X, (int)(Screen.height - box.center.Y));
        }
        // Lets the engine take up the last text being switched on again, so the screen is whole
        // when the measuring ends.
        host.Step(0f);
    }

    /// <summary>Something that takes touches is drawn over the text's middle (a popup's backdrop over the screen
    /// under it): the text is not read there. Tested by letting the text take touches for one frame.</summary>
    private static bool Covered(Text t, Rect box, HeadlessHost host)
    {
        bool was = t.raycastTarget;
        t.raycastTarget = true;
        // The raycast needs a step to see the changed flag; zero seconds keeps the game where it
        // is. The flag is put back straight after the raycast.
        host.Step(0f);
        var hits = new List<Graphic>();
        UISystem.Current.RaycastAll(box.center, hits);
        t.raycastTarget = was;
        // invisible touch areas (the steering stick's) hide nothing
        foreach (var g in hits)
        {
            // The loop relies on hits coming topmost first: reaching the text itself means nothing
            // visible lies over it, whatever comes later in the list.
            if (ReferenceEquals(g, t)) return false;
            if (g.color.a * g.tintColor.a * GroupAlpha(g) > 0.05f) return true;
        }
        return false;
    }

    /// <summary>
    /// Multiplies the alpha of each active canvas group from the graphic upwards, stopping after
    /// one that ignores its parents. Groups of 0.5 and 0.8 give 0.4, which Measure skips.
    /// </summary>
    private static float GroupAlpha(Graphic g)
    {
        float a = 1f;
        for (Transform? t = g.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } cg && cg.isActiveAndEnabled)
            {
                a *= cg.alpha;
                if (cg.ignoreParentGroups) break;
            }
        return a;
    }

    /// <summary>The box round the text's letters in view pixels (origin bottom left); false when off screen.</summary>
    private static bool ScreenBox(Text t, out Rect box)
    {
        box = default;
        var canvas = t.canvas;
        var cam = canvas is not null && canvas.renderMode == RenderMode.WorldSpace ? Camera.main : null;
        // Without a main camera, text on a world-space canvas has no place on the screen. On other
        // canvases the matrix already gives screen pixels, so no camera is needed.
        if (canvas is not null && canvas.renderMode == RenderMode.WorldSpace && cam is null) return false;
        var m = t.rectTransform.localToWorldMatrix;
        var info = t.textInfo;
        // The bounds start inside out, so the first visible letter sets all four; if none is
        // visible, x0 stays above x1 and the test after the loop returns false.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < info.characterCount; i++)
        {
            ref var ci = ref info.characterInfo[i];
            if (!ci.isVisible) continue;
            foreach (var corner in new[] { ci.bottomLeft, ci.topRight })
            {
                var w = Vector3.Transform(new Vector3(corner.X, corner.Y, 0), m);
                Vector2 s = cam is null ? new Vector2(w.X, w.Y) : ToScreen(cam, w);
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        if (x0 > x1) return false;
        // Clipping to the screen makes the width or height of a box wholly outside it zero or
        // negative, so the size test below rejects it together with slivers under 2 pixels.
        box = Rect.MinMax(MathF.Max(0, x0), MathF.Max(0, y0), MathF.Min(Screen.width, x1), MathF.Min(Screen.height, y1));
        return box.width >= 2 && box.height >= 2;
    }

    private static Vector2 ToScreen(Camera cam, Vector3 w)
    {
        var s = cam.WorldToScreenPoint(w);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light, with the straight piece near black: 0.5
    /// becomes about 0.21.
    /// </summary>
    private static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white; the weights add up to 1, with green
    /// counting most.
    /// </summary>
    public static double Luminance(float r, float g, float b) => 0.2126 * Channel(r) + 0.7152 * Channel(g) + 0.0722 * Channel(b);

    /// <summary>
    /// The order of the arguments does not matter. Equal luminances give 1, and black against white
    /// gives 1.05 / 0.05 = 21, the highest possible.
    /// </summary>
    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
