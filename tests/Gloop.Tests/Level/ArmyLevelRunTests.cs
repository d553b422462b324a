/*
 * Runs the registered gameplay scene headless at 1/60 s per frame and judges it mostly by the
 * trace events it emits. The nested Run sets up the static game state, installs the systems and
 * loads the scene in its constructor; a test then steps the host until an event appears within a
 * time limit, and Dispose puts the shared state back. One test lets the autopilot play to a win,
 * the other writes a small level file and leaves the player standing in a sentry's view.
 */
using Gloop.Automation;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level.Hazards;

namespace Gloop.Tests.Level;

/// <summary>The real gameplay scene run headless on the manual clock.</summary>
public class ArmyLevelRunTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the nearest ancestor holding Gloop.slnx, so the
    /// tests don't depend on the working directory; with no match up to the root it throws at once.
    /// </summary>
    private static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly TraceCapture trace = new();
        /// <summary>
        /// Field initializers run before the constructor body, so this keeps the path as it was
        /// before the constructor replaces it.
        /// </summary>
        private readonly string _oldContent = Application.contentPath;

        public Run(bool autopilot, string? levelFile = null)
        {
            // The reset comes before the settings below, and those come before the scene load, so
            // the level starts with these values and nothing left by an earlier test.
            GameStatics.Reset();
            host = new HeadlessHost(1);
            host.FrameTime = 1f / 60f;
            Application.contentPath = ContentDir();
            PlayerPrefs.Store = new MemoryPreferenceStore();
            HelperScript.ContentIndex = 12;
            HelperScript.PerformanceTested = true;
            GameServices.Options = GameServices.Options with { Autopilot = autopilot };
            Story.OverrideLevelFile = levelFile;
            GameServices.InstallSystems(host.Engine);
            GameScenes.Register(host.Engine);
            host.Engine.LoadSceneNow(GameplayScene.Name);
        }

        /// <summary>
        /// Returns false when the seconds run out first. An event captured earlier also satisfies
        /// it, because the whole trace is searched.
        /// </summary>
        public bool Until(string kind, float seconds) => host.RunUntil(() => trace.OfKind(kind).Any(), seconds);

        public void Dispose()
        {
            trace.Dispose();
            host.Dispose();
            Application.contentPath = _oldContent;
            GameStatics.Reset();
        }
    }

    [Fact]
    public void The_autopilot_wins_the_army_base()
    {
        using var run = new Run(autopilot: true);
        run.host.Step();
        // the level's hazards are built and armed: two tanks, a soldier, a turret, a parked tank; two rivals; a cannon
        Assert.Equal(5, EngineObject.FindObjectsOfType<EnemyFOv>().Count);
        Assert.Equal(5, Autopilot.DangersInScene().Count);
        Assert.Equal(2, EngineObject.FindObjectsOfType<EnemiesSlime>().Count);
        Assert.Single(EngineObject.FindObjectsOfType<Cannon>());
        Assert.True(run.Until("levelcomplete", 200f), "no win in 200 s");
        // The popup opens some time after the level counts as complete, hence a second wait.
        Assert.True(run.host.RunUntil(() => run.trace.OfKind("menu").Any(m =>
            m.GetProperty("menu").GetString() == "LevelComplete" && m.GetProperty("open").GetBoolean()), 5f));
        Assert.Empty(run.trace.OfKind("gameover"));
        Assert.Empty(run.trace.OfKind("shot"));
    }

    [Fact]
    public void A_player_standing_in_a_field_of_view_is_shot_down()
    {
        var file = Path.Combine(Path.GetTempPath(), $"gloop-fov-{Environment.ProcessId}.level");
        // The sentry stands 6 units from the player with a range of 9, so a player who never moves
        // is seen.
        File.WriteAllText(file, string.Join("\n",
            "name Sentry", "theme ArmyBase", "level 1", "music None", "size 40 40", "player 0 0 0",
            "grow 0.6 0 4.52 -3.17 10 3.5 1", "grow 1 0 7.54 -5.28 20 4.2 1.1", "grow 1.6 0 12 -8.4 30 5 1.2",
            "fov soldier_armed 0 6 180 1 range=9 angle=70 delay=3", "obj ammo_box 8 8") + "\n");
        try
        {
            using var run = new Run(autopilot: false, levelFile: file);
            Assert.True(run.Until("danger", 2f), "never seen");
            Assert.True(run.Until("shot", 4f), "never shot");
            Assert.True(run.Until("gameover", 2f), "no game over");
            // Single also fails the test if the game over was raised twice.
            var g = run.trace.OfKind("gameover").Single();
            Assert.Equal("ShotDown", g.GetProperty("reason").GetString());
            float shot = run.trace.OfKind("shot").First().GetProperty("t").GetSingle();
            float seen = run.trace.OfKind("danger").First().GetProperty("t").GetSingle();
            // The level file's delay of 3 s, with room for the event times falling on whole frames
            // of about 0.017 s.
            Assert.InRange(shot - seen, 2.95f, 3.1f);
            Assert.True(run.host.RunUntil(() => run.trace.OfKind("menu").Any(m => m.GetProperty("menu").GetString() == "GameOver"), 3f));
        }
        finally { File.Delete(file); }
    }
}
