using Gloop.Content;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Bench;

/// <summary>The level editor with the biggest content level open (most placed things), the view panning across the
/// map and zooming in and out as a player looking round would: headless, and in the real 540×960 window.</summary>
public sealed class EditorBench : IBenchmark
{
    public string Name => "editor";

    public IEnumerable<Figure> Run()
    {
        var h = Headless();
        yield return new Figure("editor.frame.ms_p99", h.P99, "ms", "-");
        yield return new Figure("editor.frame.alloc_bytes", h.BytesPerFrame, "B/frame", "-");
        yield return new Figure("editor.things", Things, "things", "-");
        if (!Display.Available("editor")) yield break;
        var r = FrameTimer.Windowed(Setup, 120, 1200);
        yield return new Figure("editor.window.fps_p1", r.FpsP1, "fps", ">= 60");
        yield return new Figure("editor.window.fps_mean", 1000.0 / r.Mean, "fps", "-");
        yield return new Figure("editor.window.cpu_ms_p99", r.CpuP99, "ms", "-");
        yield return new Figure("editor.window.cpu_ms_mean", r.CpuMean, "ms", "-");
    }

    private static int Things;

    private static LevelPlay.Run Headless() => FrameTimer.Headless(Setup, 120, 1200);

    /// <summary>The content level with the most placed things.</summary>
    public static string Biggest()
    {
        var dir = Path.Combine(Gloop.Desktop.ContentFolder.Find(), "levels");
        return Directory.GetFiles(dir, "*.level").OrderByDescending(f => LevelItems.All(LevelFile.Load(f)).Count()).First();
    }

    private static void Setup(HeadlessHost host)
    {
        FrameTimer.Game(host);
        var file = Biggest();
        Things = LevelItems.All(LevelFile.Load(file)).Count();
        EditorSession.StartFile = file;
        host.Engine.LoadSceneNow(LevelEditorScene.Name);
        host.Engine.GetSystem<Looker>();
    }

    /// <summary>Holds the pan keys in turn and zooms every few seconds, so the view keeps moving over the map.</summary>
    private sealed class Looker : EngineSystem
    {
        private int _frame;
        public override int Order => -1500;

        public override void PollInput()
        {
            _frame++;
            var keys = new[] { Key.D, Key.W, Key.A, Key.S };
            int phase = _frame / 90 % 4;
            for (int i = 0; i < keys.Length; i++) InputDevices.SetKey(keys[i], i == phase);
            InputDevices.SetKey(Key.Equal, _frame / 180 % 4 == 1);
            InputDevices.SetKey(Key.Minus, _frame / 180 % 4 == 3);
        }
    }
}
