/*
 * Checks the two things that fire in a level: an enemy's field of view, which fills a danger bar
 * and then shoots a weak player, and a cannon, which launches a small slime that stays near it.
 * Build and BuildCannon assemble them by hand, with LevelFixture providing clock and player.
 * Shots, danger changes and launches are read from the trace, while game overs are recorded live
 * from the HelperScript signal. Most of the checks are about timing, so their ranges allow for the
 * length of a step.
 */
using System.Numerics;
using Gloop.Automation;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Hazards;

namespace Gloop.Tests.Level.Hazards;

public class ShooterTests
{
    /// <summary>
    /// Holds the built objects and the timed results. gameOvers fills itself as the signal fires,
    /// whereas shots and dangerStarted stay empty until Watch copies them from the trace.
    /// </summary>
    private sealed class Scene
    {
        public EnemyFOv fov = null!;
        public DangerFIllBar bar = null!;
        public GameObject overlay = null!;
        public readonly List<(float t, GameOverReason r)> gameOvers = new();
        public readonly List<(float t, Vector3 at)> shots = new();
        public float? dangerStarted;
    }

    /// <summary>A field of view (a 6 m trigger sphere) with a muzzle, the level controller with its danger bar,
    /// and a recorder of shots and game overs.</summary>
    private static Scene Build(int killable, int bullets = 1, ArmyVehicles? vehicle = null)
    {
        var s = new Scene();
        s.overlay = new GameObject("DangerOverlay");
        var fill = new GameObject("Fill", s.overlay.transform, new RectTransform());
        var img = fill.AddComponent<Image>();
        img.type = Image.Type.Filled;
        s.bar = fill.AddComponent<DangerFIllBar>();
        s.bar._fill = img;
        // Hidden from the start, so an active overlay later means that the danger countdown has
        // begun.
        s.overlay.SetActive(false);
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc._dangerOverlay = s.bar;

        // A template and not a live object: the landing test takes the first Bullet it finds for a
        // fired shell, which a shell standing in the scene would spoil.
        var shell = GameObject.CreateTemplate("Shell");
        var hit = new GameObject("Hit", shell.transform);
        hit.SetActive(false);
        var bullet = shell.AddComponent<Bullet>();
        bullet._particle = hit.transform;

        var go = new GameObject("Sight");
        go.transform.position = new Vector3(0, 0.5f, 0);
        var sc = go.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        sc.radius = 6f;
        var nozzle = new GameObject("Nozzle", go.transform);
        nozzle.transform.localPosition = new Vector3(0, 1.5f, 0);
        s.fov = go.AddComponent<EnemyFOv>();
        s.fov._killableLevel = killable;
        s.fov._bulletCount = bullets;
        s.fov._bulletRef = bullet;
        s.fov._nozzle = nozzle.transform;
        s.fov._arcHeight = 2f;
        s.fov._ArmyVehicle = vehicle;
        // Stamped as the signal fires, so that tests can measure the gap between the last shot and
        // the game over.
        HelperScript.GoToGameOver += r => s.gameOvers.Add((Time.time, r));
        return s;
    }

    /// <summary>
    /// Rebuilds the lists from the whole trace, so it has to be called after the shots of interest
    /// and may be called again.
    /// </summary>
    private static void Watch(Scene s, TraceCapture tc)
    {
        s.shots.Clear();
        foreach (var e in tc.OfKind("shot"))
            s.shots.Add((e.GetProperty("t").GetSingle(),
                new Vector3(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle())));
        var started = tc.OfKind("danger").FirstOrDefault(e => e.GetProperty("state").GetString() == "started");
        // JsonElement is a struct, so when nothing matches FirstOrDefault gives an element of kind
        // Undefined and not null.
        s.dangerStarted = started.ValueKind == System.Text.Json.JsonValueKind.Undefined ? null : started.GetProperty("t").GetSingle();
    }

    [Fact]
    public void A_weak_player_seen_for_four_seconds_is_shot_and_the_level_ends_shot_down()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var s = Build(killable: 1);
        var player = LevelFixture.Player(new Vector3(0, 0.5f, 3), level: 0);
        float t0 = Time.time;
        f.Run(2f);
        Assert.True(s.overlay.activeSelf);
        // Two of the four seconds have passed, so the bar is about half full.
        Assert.InRange(s.bar._fill!.fillAmount, 0.45f, 0.55f);
        Assert.True(f.RunUntil(() => tc.OfKind("shot").Any(), 3f));
        Watch(s, tc);
        Assert.InRange(s.shots[0].t - s.dangerStarted!.Value, 3.95f, 4.06f);
        // Player and input are switched off when the shot leaves, while the body stays visible
        // until the shell lands.
        Assert.False(player.enabled);
        Assert.False(player.inputController!.enabled);
        // the shell flies 0.2 s, then the body is hidden
        f.Run(0.1f);
        Assert.True(player.mainBody!.gameObject.activeSelf);
        f.Run(0.16f);
        Assert.False(player.mainBody.gameObject.activeSelf);
        f.Run(1.5f);
        var (t, reason) = Assert.Single(s.gameOvers);
        Assert.Equal(GameOverReason.ShotDown, reason);
        // The wait of 0.22 s after a shell, then 0.2 s and 0.6 s, make 1.02 s.
        Assert.InRange(t - s.shots[0].t, 0.99f, 1.06f);
        Assert.Single(s.shots);
        Assert.Null(s.fov._fire);
        _ = t0;
    }

    /// <summary>
    /// The limit is inclusive: with a killable level of 3, a player of level 3 is shot and one of
    /// level 4 is not.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Exactly_the_killable_level_is_shot(int playerLevel, bool shot)
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var s = Build(killable: 3);
        LevelFixture.Player(new Vector3(2, 0.5f, 0), playerLevel);
        f.Run(1f);
        Assert.Equal(shot, s.overlay.activeSelf);
        // 6.5 s in all is more than the 4 s countdown and the 1.02 s to the game over, so an
        // absent shot is not just a late one.
        f.Run(5.5f);
        Assert.Equal(shot, tc.OfKind("shot").Any());
        Assert.Equal(shot, s.gameOvers.Any(g => g.r == GameOverReason.ShotDown));
        Assert.Equal(shot, tc.OfKind("danger").Any());
        // The autopilot's judgement of the danger must agree with what the sight really does, or
        // it would avoid harmless sights or walk into deadly ones.
        Assert.Equal(shot, Autopilot.DangersInScene().Contains(s.fov) && s.fov.Threatens(new Vector3(2, 0, 0), playerLevel));
    }

    [Fact]
    public void Leaving_after_three_seconds_closes_the_bar_the_vehicle_drives_on_and_a_return_starts_from_zero()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var tank = new GameObject("Tank");
        tank.transform.position = new Vector3(20, 0, 0);
        new GameObject("Head", tank.transform).AddComponent<MeshDummy>();
        ArmyVehicles av;
        // The route is set inside the build scope, so that the vehicle has it when it wakes.
        using (Engine.Engine.Current.BeginBuild())
        {
            av = tank.AddComponent<ArmyVehicles>();
            av._state = LivingThingState.Walk;
            av._locations = LevelFixture.Points(new Vector3(20, 0, 0), new Vector3(20, 0, 40));
            av._loopType = LoopType.Yoyo;
            av._pathType = PathType.Linear;
            av._moveTime = 40f;
            av._head = tank.transform.GetChild(0);
        }
        var s = Build(killable: 0, vehicle: av);
        // Lets the tank get going first, so that standing still later means that the sight stopped
        // it.
        f.Run(1f);
        var player = LevelFixture.Player(new Vector3(0, 0.5f, 3), level: 0);
        f.Run(0.1f);
        // Seeing the player hands it to the vehicle as a target, and the vehicle halts for as long
        // as it has one.
        Assert.Equal(player.transform, av._target);
        var stopped = tank.transform.position;
        f.Run(2.9f);
        Assert.Equal(stopped, tank.transform.position);
        // The player leaves after 3 s, one second short of the shot, to a place far outside the 6
        // m sight.
        LevelFixture.Move(player, new Vector3(0, 0.5f, 30));
        f.Run(0.2f);
        Assert.False(s.overlay.activeSelf);
        Assert.True(av.IsTargetNull());
        f.Run(0.5f);
        Assert.NotEqual(stopped, tank.transform.position);
        LevelFixture.Move(player, new Vector3(0, 0.5f, 3));
        f.Run(1f);
        Assert.True(s.overlay.activeSelf);
        // One second of four gives 0.25. Had the 3 s of the first visit been kept, the bar would
        // be full by now.
        Assert.InRange(s.bar._fill!.fillAmount, 0.2f, 0.3f);
        Assert.Empty(tc.OfKind("shot"));
        // Two starts against one stop, because the second countdown is still running.
        Assert.Equal(2, tc.OfKind("danger").Count(e => e.GetProperty("state").GetString() == "started"));
        Assert.Single(tc.OfKind("danger"), e => e.GetProperty("state").GetString() == "stopped");
    }

    private sealed class MeshDummy : MonoBehaviour { }

    [Fact]
    public void Three_shells_leave_0_22_s_apart_each_aimed_where_the_player_is_when_it_fires()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var s = Build(killable: 2, bullets: 3);
        s.fov._delayTime = 1f;
        var player = LevelFixture.Player(new Vector3(0, 0.5f, 3), level: 1);
        // All three places lie within the 6 m sight, so that the player is never lost between
        // shells.
        var places = new[] { new Vector3(0, 0.5f, 3), new Vector3(2, 0.5f, 1), new Vector3(-3, 0.5f, 0) };
        for (int i = 0; i < 3; i++)
        {
            LevelFixture.Move(player, places[i]);
            // Waits for one more shell than before and then moves the player at once. A target
            // fixed at the first shot would therefore miss the next places.
            Assert.True(f.RunUntil(() => tc.OfKind("shot").Count() > i, 3f));
        }
        Watch(s, tc);
        Assert.Equal(3, s.shots.Count);
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(places[i], s.shots[i].at) < 0.05f, $"shell {i} aimed at {s.shots[i].at}");
        Assert.InRange(s.shots[1].t - s.shots[0].t, 0.2f, 0.25f);
        Assert.InRange(s.shots[2].t - s.shots[1].t, 0.2f, 0.25f);
        f.Run(2f);
        // game over 0.2 + 0.6 after the last wait
        var (t, _) = Assert.Single(s.gameOvers);
        Assert.InRange(t - s.shots[2].t, 0.99f, 1.06f);
    }

    [Fact]
    public void A_shell_shows_its_hit_where_it_lands_and_is_gone_after_0_35_s()
    {
        using var f = new LevelFixture();
        var s = Build(killable: 0);
        s.fov._delayTime = 0.5f;
        LevelFixture.Player(new Vector3(3, 0.5f, 0), level: 0);
        Bullet? shell = null;
        // The condition stores the shell as it looks for it, so the checks below see it in the
        // frame where it first appears.
        Assert.True(f.RunUntil(() => (shell = EngineObject.FindObjectOfType<Bullet>()) is not null, 2f));
        // The shell starts tiny and without a parent, so that the sight's own transform does not
        // carry it along.
        Assert.Equal(new Vector3(0.01f), shell!.transform.localScale);
        Assert.Null(shell.transform.parent);
        // Just over the 0.2 s flight. The further 0.4 s bring the total to 0.62 s, past the 0.2 +
        // 0.35 s after which the shell is gone.
        f.Run(0.22f);
        Assert.True(Vector3.Distance(shell.transform.position, new Vector3(3, 0.5f, 0)) < 0.01f);
        Assert.True(shell._particle!.gameObject.activeSelf);
        f.Run(0.4f);
        Assert.False(shell);
    }

    // ------------------------------------------------------------------ cannon

    private static Cannon BuildCannon()
    {
        var go = new GameObject("Cannon");
        var trig = go.AddComponent<SphereCollider>();
        trig.isTrigger = true;
        trig.radius = 2f;
        var nozzle = new GameObject("Nozzle", go.transform);
        nozzle.transform.localPosition = new Vector3(0, 2, 1);
        // A pitch of -45 degrees points the muzzle up and forward in equal parts, which is why the
        // launch test expects speed on both Y and Z.
        nozzle.transform.localRotation = VMath.Euler(-45, 0, 0);
        var ui = new GameObject("Ring", go.transform, new RectTransform());
        // The ring is hidden by a zero scale; the tests read this scale to tell whether the cannon
        // is reacting to a slime.
        ui.transform.localScale = Vector3.Zero;
        var fill = new GameObject("Fill", ui.transform, new RectTransform()).AddComponent<Image>();
        fill.type = Image.Type.Filled;
        var c = go.AddComponent<Cannon>();
        c._ui = ui.transform;
        c._nozzle = nozzle.transform;
        c._fillImage = fill;
        c._collider = trig;
        c._force = 6f;
        return c;
    }

    [Fact]
    public void Cannon_time_adds_up_over_visits_then_it_launches_the_slime_and_is_gone()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var cannon = BuildCannon();
        var player = LevelFixture.Player(new Vector3(1, 0.5f, 0), level: 0);
        var body = player.GetComponent<Rigidbody>()!;
        f.Run(1f);
        Assert.Equal(1.36f, cannon._ui!.localScale.X);
        // Far outside the 2 m trigger, so counting stops and the ring closes, but the time
        // gathered so far must remain.
        LevelFixture.Move(player, new Vector3(10, 0.5f, 0));
        f.Run(1f);
        // the first visit counted its time plus the 0.1 s grace after the last contact
        Assert.InRange(cannon._elapsedTime, 1.05f, 1.15f);
        Assert.Equal(0f, cannon._ui.localScale.X);
        Assert.Empty(tc.OfKind("cannon"));
        LevelFixture.Move(player, new Vector3(1, 0.5f, 0));
        float back = Time.time;
        Assert.True(f.RunUntil(() => tc.OfKind("cannon").Any(), 1f));
        // 1.5 s in all: about 0.4 s more, give or take the steps a teleported body takes to register
        Assert.InRange(Time.time - back, 0.3f, 0.55f);
        Assert.True(cannon._cooldown);
        Assert.False(player.inputController!.enabled);
        // The slime is held kinematic first, which keeps physics from moving it; 0.2 s later it is
        // let go with its launch speed.
        Assert.True(body.isKinematic);
        f.Run(0.2f);
        Assert.False(body.isKinematic);
        Assert.True(body.velocity.Y > 2f, $"velocity {body.velocity}");
        Assert.True(body.velocity.Z > 2f, $"velocity {body.velocity}");
        // By now the cannon has switched itself off and the player has its steering back.
        f.Run(1f);
        Assert.False(cannon.gameObject.activeSelf);
        Assert.True(player.inputController.enabled);
        Assert.Single(tc.OfKind("cannon"));
    }

    [Fact]
    public void A_cannon_ignores_a_slime_above_level_zero()
    {
        using var f = new LevelFixture();
        var cannon = BuildCannon();
        LevelFixture.Player(new Vector3(1, 0.5f, 0), level: 1);
        // Twice the 1.5 s that would launch a slime of level 0 from the same spot.
        f.Run(3f);
        Assert.Equal(0f, cannon._elapsedTime);
        Assert.True(cannon.gameObject.activeSelf);
        Assert.Equal(0f, cannon._ui!.localScale.X);
    }
}
