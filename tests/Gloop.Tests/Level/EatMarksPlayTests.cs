/*
 * Lets the autopilot play the same 45 s twice, once with the eat marks and once without, and
 * requires the same meals, times and end position. Play resets the static state and builds a new
 * host with a fixed seed on each call, so the marks are the only setting that differs. The
 * constructor points the content path at the repository before either run, and Dispose restores
 * it.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level.Eating;

namespace Gloop.Tests.Level;

/// <summary>The eat marks are something to look at: showing them or not changes nothing in how a level plays.</summary>
public class EatMarksPlayTests : IDisposable
{
    private readonly string _savedContent = Application.contentPath;

    public EatMarksPlayTests()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) { Application.contentPath = Path.Combine(dir.FullName, "content"); break; }
    }

    public void Dispose()
    {
        Application.contentPath = _savedContent;
        GameStatics.Reset();
    }

    /// <summary>What the autopilot ate, in order, in the first 45 s of the first level, and where the slime ended.</summary>
    private static (List<string> eaten, string at) Play(bool marks)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 3);
        GameServices.InstallSystems(host.Engine);
        GameScenes.Register(host.Engine);
        HelperScript.EatableMarks = marks;
        HelperScript.ContentIndex = 1;
        GameServices.Options = GameServices.Options with { Autopilot = true };
        using var trace = new TraceCapture();
        using var log = new LogCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(45f);
        Assert.Empty(log.Errors);
        var marksShown = EngineObject.FindObjectOfType<EatableMarks>()!;
        // Without this check the comparison would prove nothing if the setting had no effect on
        // the marks.
        Assert.Equal(marks, marksShown.eatableCount > 0);
        // The time is part of each entry, so the same meals eaten at other moments don't compare
        // equal.
        var eaten = trace.OfKind("eaten").Select(e => e.GetProperty("name").GetString() + "@" + e.GetProperty("t").GetDouble()).ToList();
        var p = EngineObject.FindObjectOfType<EatEatables>()!.transform.position;
        return (eaten, $"{p.X:0.###} {p.Z:0.###}");
    }

    [Fact]
    public void With_the_marks_on_or_off_the_same_seed_eats_the_same_things_at_the_same_moments()
    {
        var on = Play(true);
        var off = Play(false);
        // Keeps two empty or nearly empty lists from passing as equal.
        Assert.True(on.eaten.Count > 20, $"only {on.eaten.Count} eaten");
        Assert.Equal(on.eaten, off.eaten);
        Assert.Equal(on.at, off.at);
    }
}
