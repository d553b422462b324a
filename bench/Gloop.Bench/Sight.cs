/*
 * Run walks the story levels in key order, and PlayOne plays each one twice through Play, which
 * steps a fresh headless host and counts the frames with the slime hidden. The counts become
 * Result rows, which Run turns into a Markdown report printed to standard output, while progress
 * goes to standard error. Its return value is a verdict on the see-through plays alone.
 */
using System.Globalization;
using System.Text;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Bench;

/// <summary>How often the player's slime is out of sight: every story level played headless by the autopilot, and
/// each frame a ray from the camera to the slime's centre against the colliders in the way that are drawn solid
/// (not faded). Played twice per level, with the see-through of covering objects off and on; the play is the same.</summary>
public static class Sight
{
    public sealed record Result(int Index, string File, int Frames, int HiddenOff, int HiddenOn);

    public static Result PlayOne(int index, string file, int seed)
    {
        var off = Play(index, seed, seeThrough: false);
        var on = Play(index, seed, seeThrough: true);
        // The frame count is the second play's and serves both hidden counts, which holds only
        // while the same seed gives both plays the same length.
        return new Result(index, file, on.frames, off.hidden, on.hidden);
    }

    private static (int frames, int hidden) Play(int index, int seed, bool seeThrough)
    {
        using var host = new HeadlessHost(seed, rethrow: false);
        Balance.Load(host, index);
        var player = GameObject.FindWithTag(GameTags.Player)!;
        var st = player.GetComponent<SeeThrough>()!;
        st.enabled = seeThrough;
        var scratch = new RaycastHit[64];
        // With no controller instance the play counts as not ended, so the loop goes on.
        bool Ended() => GameController.instance is { } gc && (gc.IsMenuOpen(MenuType.LevelComplete) || gc.IsMenuOpen(MenuType.GameOver));
        int frames = 0, hidden = 0;
        // The cap of 400 on game time ends a play that reaches neither menu.
        while (!Ended() && Time.time < 400f)
        {
            host.Step(LevelPlay.Dt);
            var cam = Camera.main;
            // Frames without a camera, an active player or a body are left out of both counts, so
            // they don't dilute the share.
            if (cam is null || !player || !player.activeInHierarchy || st.body is null) continue;
            frames++;
            if (SeeThrough.Hidden(cam.transform.position, st.body.bounds.center, st.body, scratch)) hidden++;
        }
        return (frames, hidden);
    }

    public static int Run(string? outPath)
    {
        var rows = new List<Result>();
        foreach (var (index, file) in Story.LevelFiles.OrderBy(kv => kv.Key))
        {
            var r = PlayOne(index, file, 1);
            Console.Error.WriteLine($"{file}: {r.Frames} frames, hidden {r.HiddenOff} without see-through, {r.HiddenOn} with it");
            rows.Add(r);
        }
        var sb = new StringBuilder();
        sb.Append("# The slime in sight\n\n");
        sb.Append("Every story level played headless by the autopilot (seed 1) until it ends. Each frame a ray goes from the camera\n");
        sb.Append("to the centre of the player's slime; the slime counts as hidden when the ray passes through a collider whose\n");
        sb.Append("object is drawn solid (not faded). The same play twice: without and with covering objects drawn see-through.\n");
        sb.Append("Written by `dotnet run -c Release --project bench/Gloop.Bench -- --sight --out docs/sight.md`.\n\n");
        sb.Append("| step | level | frames | hidden without see-through | hidden with it |\n|---|---|---|---|---|\n");
        // 50 hidden of 2000 frames prints as 2.5 %; the divisor of at least 1 keeps a level with
        // no counted frames at 0.0 % instead of NaN.
        foreach (var r in rows)
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Index} | {r.File} | {r.Frames} | {r.HiddenOff} ({100.0 * r.HiddenOff / Math.Max(1, r.Frames):0.0} %) | {r.HiddenOn} |\n");
        sb.Append(CultureInfo.InvariantCulture, $"| all | | {rows.Sum(r => r.Frames)} | {rows.Sum(r => r.HiddenOff)} | {rows.Sum(r => r.HiddenOn)} |\n");
        Console.WriteLine(sb.ToString());
        if (outPath is not null) File.WriteAllText(outPath, sb.ToString());
        // One hidden frame with see-through on, in any level, makes this 1; hidden frames without
        // it don't count.
        return rows.Sum(r => r.HiddenOn) == 0 ? 0 : 1;
    }
}
