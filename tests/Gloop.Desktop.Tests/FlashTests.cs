using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Desktop.Tests;

/// <summary>What the window shows, frame by frame, never flashes more than three times a second: the mean luminance
/// of the drawn view does not go up and down again (or down and up) by <see cref="Jump"/> or more more often than that,
/// in every cutscene and in the level's finale, with the default settings and with no flashes.</summary>
[Collection("window")]
public class FlashTests(WindowFixture fixture)
{
    /// <summary>How far the view's mean relative luminance (0–1) must move for a change to count towards a flash.</summary>
    public const double Jump = 0.1;

    private const float Dt = 1f / 20f;

    public static TheoryData<string, int, bool> Scenes()
    {
        var d = new TheoryData<string, int, bool>();
        foreach (bool soft in new[] { false, true })
        {
            foreach (int step in StoryFlow.CutsceneSteps) d.Add(CutsceneScene.Name, step, soft);
            d.Add("finale", 1, soft);
        }
        return d;
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_view_never_flashes_more_than_three_times_a_second(string scene, int content, bool noFlashes)
    {
        var w = fixture.Open();
        GameStatics.Reset();
        var saved = Application.contentPath;
        using var log = new LogCapture();
        using var host = new HeadlessHost(seed: 1, rethrow: true);
        try
        {
            Application.contentPath = ContentDir();
            Sprites.Loader ??= new SvgSpriteLoader();
            Font.Default = SystemFont.InstallDefault() ?? Font.Default;
            GameServices.InstallSystems(host.Engine);
            GameScenes.Register(host.Engine);
            HelperScript.PerformanceTested = true;
            HelperScript.ContentIndex = content;
            Accessibility.NoFlashes = noFlashes;
            w.Attach(host.Engine);

            var lum = new List<double>[Tiles * Tiles];
            for (int t = 0; t < lum.Length; t++) lum[t] = new List<double>();
            void Frame()
            {
                host.Engine.Frame(Dt);
                w.Present();
                var tiles = TileLuminance(w.ReadViewPixels(out int pw, out int ph), pw, ph);
                for (int t = 0; t < lum.Length; t++) lum[t].Add(tiles[t]);
            }
            if (scene == CutsceneScene.Name)
            {
                host.Engine.LoadSceneNow(CutsceneScene.Name);
                var run = EngineObject.FindObjectOfType<Gloop.Cutscene.ManageCutscenes>()!;
                for (int i = 0; i < 60 / Dt && !run.finished; i++) Frame();
                Assert.True(run.finished, "the cutscene did not end");
            }
            else
            {
                host.Engine.LoadSceneNow(GameplayScene.Name);
                for (int i = 0; i < 15; i++) Frame();
                HelperScript.CallSummonHurican();
                for (int i = 0; i < 7 / Dt; i++) Frame();
            }
            for (int t = 0; t < lum.Length; t++)
            {
                var l = lum[t];
                int worst = WorstSecond(l, (int)MathF.Round(1f / Dt));
                var edges = Enumerable.Range(1, l.Count - 1).Where(i => Math.Abs(l[i] - l[i - 1]) > Jump / 2)
                    .Select(i => $"{i * Dt:0.00}s {l[i - 1]:0.000}->{l[i]:0.000}");
                Assert.True(worst <= 3, $"{worst} flashes within one second in part {t} of the view; its luminance moved at {string.Join(", ", edges)}");
            }
            Assert.Empty(log.Errors);
        }
        finally
        {
            Application.contentPath = saved;
            GameStatics.Reset();
        }
    }

    [WindowFact]
    public void A_bright_bolt_over_part_of_the_view_five_times_a_second_is_caught()
    {
        var w = fixture.Open();
        using var host = new HeadlessHost(seed: 1, rethrow: true);
        w.Attach(host.Engine);
        var canvas = UIFactory.CreateCanvas("Storm");
        var bg = UIFactory.CreateImage("Night", canvas.transform, new System.Numerics.Vector2(1080, 1920), color: new Color(0.05f, 0.05f, 0.12f, 1f));
        UIFactory.Stretch(bg.rectTransform);
        // a bolt a third of the view wide, like the cutscenes' lightning
        var bolt = UIFactory.CreateImage("Bolt", canvas.transform, new System.Numerics.Vector2(330, 990), color: Color.white);
        var lum = new List<double>();
        for (int i = 0; i < 40; i++)
        {
            bolt.gameObject.SetActive(i % 4 < 2);          // 5 strikes a second at 20 frames a second
            host.Engine.Frame(Dt);
            w.Present();
            var tiles = TileLuminance(w.ReadViewPixels(out int pw, out int ph), pw, ph);
            lum.Add(tiles[Tiles * Tiles / 2]);
        }
        Assert.True(WorstSecond(lum, 20) > 3, $"only {WorstSecond(lum, 20)} flashes seen");
    }

    /// <summary>The most flashes in any run of <paramref name="perSecond"/> frames. A change is a run of frames
    /// moving the same way by <see cref="Jump"/> or more in all; a flash is a change and the opposing change after
    /// it (each change in one flash), counted at the frame the second one ends.</summary>
    public static int WorstSecond(IReadOnlyList<double> lum, int perSecond)
    {
        var changes = new List<(int end, int sign)>();
        double run = 0;
        int sign = 0;
        void Close(int end)
        {
            if (Math.Abs(run) >= Jump) changes.Add((end, sign));
            run = 0;
        }
        for (int i = 1; i < lum.Count; i++)
        {
            double d = lum[i] - lum[i - 1];
            if (Math.Abs(d) < 1e-3) { Close(i - 1); sign = 0; continue; }
            int s = Math.Sign(d);
            if (s != sign) { Close(i - 1); sign = s; }
            run += d;
        }
        Close(lum.Count - 1);
        var flashes = new List<int>();
        // a change belongs to one flash only: a steady pulse up and down is one flash a cycle
        for (int k = 1; k < changes.Count; k++)
            if (changes[k].sign != changes[k - 1].sign && changes[k].end - changes[k - 1].end < perSecond) flashes.Add(changes[k++].end);
        int worst = 0;
        for (int a = 0, b = 0; b < flashes.Count; b++)
        {
            while (flashes[b] - flashes[a] >= perSecond) a++;
            worst = Math.Max(worst, b - a + 1);
        }
        return worst;
    }

    /// <summary>The view is checked in <see cref="Tiles"/> × <see cref="Tiles"/> parts, so a flash over a part of it
    /// (a lightning bolt) counts as well as one over all of it.</summary>
    public const int Tiles = 3;

    /// <summary>The mean relative luminance (sRGB decoded) of each part of the view, rows from the top, every 5th
    /// pixel of every 5th row.</summary>
    public static double[] TileLuminance(byte[] px, int w, int h)
    {
        var sum = new double[Tiles * Tiles];
        var n = new int[Tiles * Tiles];
        for (int y = 0; y < h; y += 5)
            for (int x = 0; x < w; x += 5)
            {
                int i = (y * w + x) * 4;
                int t = y * Tiles / h * Tiles + x * Tiles / w;
                sum[t] += 0.2126 * Lin(px[i]) + 0.7152 * Lin(px[i + 1]) + 0.0722 * Lin(px[i + 2]);
                n[t]++;
            }
        for (int t = 0; t < sum.Length; t++) sum[t] = n[t] == 0 ? 0 : sum[t] / n[t];
        return sum;
    }

    private static readonly double[] s_lin = Enumerable.Range(0, 256).Select(v =>
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }).ToArray();

    private static double Lin(byte v) => s_lin[v];

    private static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found");
    }
}

/// <summary>A theory that needs a real window; skipped with a reason when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")";
    }
}

public class FlashCountTests
{
    [Theory]
    // luminance per frame, frames a second, most flashes in a second
    [InlineData(new[] { 0.1, 0.1, 0.1 }, 3, 0)]
    [InlineData(new[] { 0.1, 0.5, 0.1, 0.5, 0.1 }, 10, 2)]                        // two cycles up and down
    [InlineData(new[] { 0.1, 0.5, 0.1, 0.5, 0.1, 0.5, 0.1, 0.5, 0.1 }, 10, 4)]
    [InlineData(new[] { 0.1, 0.5, 0.5, 0.5, 0.1, 0.1, 0.1, 0.5 }, 3, 0)]        // each change a second after the last
    [InlineData(new[] { 0.1, 0.2, 0.3, 0.4, 0.5, 0.6 }, 10, 0)]                 // a fade is one change, no flash
    [InlineData(new[] { 0.6, 0.4, 0.2, 0.05, 0.2, 0.4, 0.6 }, 10, 1)]           // a dip to black and back
    [InlineData(new[] { 0.3, 0.35, 0.3, 0.35, 0.3, 0.35, 0.3 }, 10, 0)]          // a flicker too small to count
    public void Flashes_are_counted_within_each_second(double[] lum, int perSecond, int worst)
        => Assert.Equal(worst, FlashTests.WorstSecond(lum, perSecond));
}
