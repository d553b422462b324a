using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Gallery;

namespace Gloop.Bench;

/// <summary>The gallery (its 3D scene and its whole UI) plus 2,000 static props from 20 low-poly templates, drawn in the
/// real 540×960 window, against the same triangles drawn as merged meshes without UI in the same run.</summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render.gallery";
    private const int Warmup = 60, Frames = 600;

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("render.gallery")) yield break;
        var results = Measure();
        yield return new Figure("render.gallery.fps_p1", results.fpsP1, "fps", ">= 60");
        yield return new Figure("render.gallery.merged_ms", results.mergedMs, "ms", "");
        yield return new Figure("render.gallery.ratio", results.ratio, "x", "<= 1.5");
        yield return new Figure("render.gallery.cpu_ms_mean", results.cpuMs, "ms", "-");
        yield return new Figure("render.gallery.merged_cpu_ms_mean", results.mergedCpuMs, "ms", "-");
    }

    private sealed record Result(double fpsP1, double mergedMs, double ratio, double cpuMs, double mergedCpuMs);

    private static Result Measure()
    {
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        LevelPlay.Run gallery, merged;
        using (var host = new HeadlessHost(seed: 5))
        {
            // a host starts paced at the display's rate: both sides run unpaced, after their host is made
            Unpaced(window);
            window.Attach(host.Engine);
            SystemFont.InstallDefault();
            Sprites.Loader ??= new SvgSpriteLoader();
            host.Engine.SceneRegistry.Add(GalleryScene.SceneName, s => GalleryScene.Build(s, 2000));
            host.Engine.LoadSceneNow("Gallery");
            gallery = Time(window, host.Engine);
            var stats = RenderSystem.Current.stats;
            Console.Error.WriteLine($"render.gallery: {stats}, {stats.uiBatches} UI batches, {UiDrawList.Frame.QuadCount} UI quads");
            var parts = MergeEverything();
            var view = Camera.main!;
            using var baseHost = new HeadlessHost(seed: 5);
            Unpaced(window);
            window.Attach(baseHost.Engine);
            BuildBaseline(parts, view);
            merged = Time(window, baseHost.Engine);
            Console.Error.WriteLine($"render.gallery baseline: {RenderSystem.Current.stats}");
        }
        return new Result(gallery.FpsP1, merged.Mean, gallery.Mean / merged.Mean, gallery.CpuMean, merged.CpuMean);
    }

    internal static void Unpaced(DesktopWindow window)
    {
        Application.targetFrameRate = 0;
        window.ApplyFrameRate();
    }

    private static LevelPlay.Run Time(DesktopWindow window, Gloop.Engine.Engine engine)
    {
        for (int i = 0; i < Warmup; i++) window.RunFrame(engine);
        return FrameTimer.TimeFrames(window, engine, Frames);
    }

    /// <summary>Every triangle the gallery draws (scenery chunks and the moving objects) as world-space meshes.</summary>
    internal static List<Mesh> MergeEverything()
    {
        var rs = RenderSystem.Current;
        var parts = new List<Mesh>();
        var b = new MeshBuilder();
        void Flush() { if (b.vertexCount > 0) { parts.Add(b.ToMesh("merged")); b.Clear(); } }
        void Add(Mesh m, Matrix4x4 world)
        {
            if (b.vertexCount + m.vertexCount > 60000) Flush();
            b.AddMesh(m, world);
        }
        var cam = Camera.main!;
        var frustum = Frustum.FromMatrix(cam.worldToCameraMatrix * cam.projectionMatrix);
        // only what the gallery draws: the chunks in view and the visible moving objects
        foreach (var c in rs.batcher.chunks)
            if (c.members.Count > 0 && frustum.Intersects(c.bounds))
                for (int p = 0; p < c.partCount; p++) Add(c.parts[p].mesh, Matrix4x4.Identity);
        foreach (var r in rs.dynamicRenderers)
            if (r.isVisible && r.currentMesh is { } m) Add(m, r.localToWorld);
        Flush();
        return parts;
    }

    /// <summary>The merged meshes seen from where the gallery's camera stood.</summary>
    internal static void BuildBaseline(List<Mesh> parts, Camera view)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = view.fieldOfView; cam.nearClipPlane = view.nearClipPlane; cam.farClipPlane = view.farClipPlane;
        camGo.transform.position = view.transform.position;
        camGo.transform.rotation = view.transform.rotation;
        var mat = new Material(ShaderKind.Toon, "merged");
        foreach (var m in parts)
        {
            var go = new GameObject("merged");
            go.AddComponent<MeshFilter>().sharedMesh = m;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        var f = RenderSystem.Current.features;
        for (int i = 0; i < f.Count; i++) f.SetActive(i, false);
        // the baseline has no UI: drop the gallery's last UI list so only the merged triangles are drawn
        UiDrawList.Frame.Clear();
    }
}
