/*
 * Measures what one frame of a filled menu costs in time and managed memory when no window is
 * open. Run builds the menu under a headless host, steps it unmeasured until it has settled, then
 * times each further step on its own and counts the bytes allocated across them. Screen size and
 * input devices are shared static state, so they are set before the canvas is built and put back
 * before the first figure is yielded.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Bench;

/// <summary>A busy menu (images, fills, texts with colour tags, a layout list, a held button, a focused
/// input field with a blinking caret): time and allocation of a headless frame in steady state.</summary>
public sealed class UiFrameBench : IBenchmark
{
    public string Name => "ui.frame";

    public IEnumerable<Figure> Run()
    {
        int oldW = Screen.width, oldH = Screen.height;
        Screen.width = 540; Screen.height = 960;
        using var host = new HeadlessHost();
        InputDevices.Reset();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var root = canvas.rectTransform;
        for (int i = 0; i < 40; i++)
        {
            var img = UIFactory.CreateImage("img" + i, root, new Vector2(80, 80));
            img.rectTransform.anchoredPosition = new Vector2(-400 + (i % 10) * 90, -600 + (i / 10) * 90);
            // Ten of the 40 images (0, 4, 8 and so on) are radial fills.
            if (i % 4 == 0) { img.type = Image.Type.Filled; img.fillMethod = Image.FillMethod.Radial360; }
        }
        var list = UIFactory.CreateRect("list", root);
        list.sizeDelta = new Vector2(600, 10);
        list.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var labels = new List<Text>();
        for (int i = 0; i < 10; i++)
            labels.Add(UIFactory.CreateText("row" + i, list, Vector2.Zero, $"<color=#007DDE>PLAYER</color> {i} <color=#4CAF50>EATEN:{i * 3}</color>", 32));
        var button = UIFactory.CreateButton("play", root, new Vector2(300, 120), "PLAY");
        button.rectTransform.anchoredPosition = new Vector2(0, -800);
        var fieldBg = UIFactory.CreateImage("field", root, new Vector2(500, 80));
        fieldBg.rectTransform.anchoredPosition = new Vector2(0, 700);
        var field = fieldBg.gameObject.AddComponent<InputField>();
        field.textComponent = UIFactory.CreateText("Text", fieldBg.transform, new Vector2(480, 70), "", 32);
        field.text = "Player 1";
        field.Select();
        // The pointer is held down at (270, 80), the middle of the 540 width and 400 pixels below
        // the middle of the 960 height.
        InputDevices.SetPointer(new Vector2(270, 480 - 400), true);
        // The first child is img0, one of the radial fills, so changing its fillAmount alters what
        // is drawn.
        var fill = (Image)root.GetChild(0).GetComponent<Image>()!;

        // Sized for all 600 samples up front, so that Add never grows the list while allocations
        // are counted.
        var times = new List<double>(600);
        // Two full fill cycles of 60 steps run first, keeping first-use work out of the figures.
        for (int i = 0; i < 120; i++) { fill.fillAmount = (i % 60) / 60f; host.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < 600; i++)
        {
            fill.fillAmount = (i % 60) / 60f;
            // Alpha alternates between 0.5 and 1, so a tagged text changes on every measured
            // frame.
            labels[0].color = new Color(1, 1, 1, 0.5f + 0.5f * (i % 2));
            sw.Restart();
            host.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Screen.width = oldW; Screen.height = oldH;
        InputDevices.Reset();
        yield return new Figure("ui.frame.ms_p50", Stats.Percentile(times, 50), "ms", "-");
        yield return new Figure("ui.frame.ms_p99", Stats.Percentile(times, 99), "ms", "part of 1 ms");
        yield return new Figure("ui.frame.alloc_bytes", allocated / 600.0, "B/frame", "0");
        yield return new Figure("ui.frame.quads", UiDrawList.Frame.QuadCount, "quads", "-");
    }
}
