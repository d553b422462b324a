using System.Diagnostics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Bench;

/// <summary>Each of the six story cutscenes played from its start to its end in the real 540×960 window: every frame
/// of it, the first showing of each slide included, up to the frame that starts loading the next scene.</summary>
public sealed class CutsceneBench : IBenchmark
{
    public string Name => "cutscene";

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("cutscene")) yield break;
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        SystemFont.InstallDefault();
        for (int n = 0; n < StoryFlow.CutsceneSteps.Length; n++)
        {
            var times = Windowed(window, StoryFlow.CutsceneSteps[n]);
            string name = "cutscene." + (n + 1) + ".window";
            yield return new Figure(name + ".fps_p1", 1000.0 / Stats.Percentile(times, 99), "fps", ">= 60");
            yield return new Figure(name + ".fps_mean", 1000.0 / times.Average(), "fps", "-");
            yield return new Figure(name + ".frames", times.Count, "frames", "-");
        }
    }

    private static List<double> Windowed(DesktopWindow window, int contentIndex)
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        window.Attach(host.Engine);
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new SvgSpriteLoader();
        GameServices.InstallSystems(host.Engine);
        Gloop.Desktop.GameSetup.Register(host.Engine);
        HelperScript.ContentIndex = contentIndex;
        host.Engine.LoadSceneNow(CutsceneScene.Name);
        var run = EngineObject.FindObjectOfType<ManageCutscenes>() ?? throw new InvalidOperationException("no cutscene at " + contentIndex);
        Application.targetFrameRate = 0;
        window.ApplyFrameRate();
        var times = new List<double>(4096);
        long last = Stopwatch.GetTimestamp();
        while (times.Count < 20000)
        {
            window.RunFrame(host.Engine);
            long now = Stopwatch.GetTimestamp();
            // the frame the cutscene ends in starts loading the next scene: that belongs to the next scene
            if (run.finished) break;
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        return times;
    }
}
