/*
 * Takes five pictures of the arena as it plays in a real window and reports how many it got. Run
 * opens one window and hands it first to Matchmaking, then to Match; each builds its own seeded
 * host, attaches it to the window and drives it through Frame, so the picture saved is the frame
 * last presented. Matchmaking taps its way in from the main menu for one picture, while Match lets
 * the autopilot play and saves four more as their moments come. A moment that never comes leaves
 * the count short of 5 instead of throwing.
 */
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Bench;

/// <summary>Screenshots of the arena in the real 540×960 window, each taken when the moment it shows comes in
/// play: matchmaking, a crowded arena, an eaten message, the respawn countdown and the leaderboard. Written to
/// ARENA_SHOTS_DIR (default docs/screenshots). Not part of the default set: name it to run it.</summary>
public sealed class ArenaShots : IBenchmark, IOnRequest
{
    public string Name => "arena.shots";
    private const float Dt = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        if (!Display.Available("arena.shots")) yield break;
        var dir = Environment.GetEnvironmentVariable("ARENA_SHOTS_DIR") ?? Path.Combine("docs", "screenshots");
        Directory.CreateDirectory(dir);
        using var window = new DesktopWindow(540, 960);
        window.Open("Gloop");
        SystemFont.InstallDefault();
        Sprites.Loader ??= new SvgSpriteLoader();
        int taken = Matchmaking(window, dir) + Match(window, dir);
        yield return new Figure("arena.shots.taken", taken, "pictures", "5");
    }

    /// <summary>
    /// Steps the game before presenting, so the window shows the state that step produced and a
    /// screenshot taken afterwards matches Time.time.
    /// </summary>
    private static void Frame(DesktopWindow window, HeadlessHost host)
    {
        host.Step(Dt);
        window.Present();
    }

    private static int Matchmaking(DesktopWindow window, string dir)
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        window.Attach(host.Engine);
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        GameServices.InstallSystems(host.Engine);
        Gloop.Desktop.GameSetup.Register(host.Engine);
        HelperScript.PerformanceTested = true;
        // The player's progress is put in place before the menu scene loads; the taps below depend
        // on the Arena button being there to press.
        HelperScript.PlayerLevel = 11;
        HelperScript.UnlockMultiplayerShown = true;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.ContentIndex = 3;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        for (int i = 0; i < 90; i++) Frame(window, host);
        var arena = GameObject.Find("Arena")?.GetComponent<Button>();
        // A button that is missing or does not take the tap ends this part with no picture, and
        // Run goes on to the match.
        if (!UiTap.Tap(arena)) return 0;
        Frame(window, host);
        if (!UiTap.Tap(GameObject.Find("PlayWithBots")?.GetComponent<Button>())) return 0;
        // three cards into the shuffle
        for (int i = 0; i < 60 * 3; i++) Frame(window, host);
        window.SaveScreenshot(Path.Combine(dir, "arena_matchmaking.png"));
        return 1;
    }

    private static int Match(DesktopWindow window, string dir)
    {
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        window.Attach(host.Engine);
        ArenaBench.Setup(host.Engine);
        var mm = MultiplayerManager.instance!;
        // Both popups are looked up once, before play, and their activeSelf is watched later.
        // Single throws unless exactly one of each exists.
        var respawn = EngineObject.FindObjectsOfType<RespawnMenu>(true).Single();
        var results = EngineObject.FindObjectsOfType<MultiplayerLevelCompletePopup>(true).Single();
        int taken = 0;
        // Game times at which each moment began, with -1 for not yet. Each is set once, so the
        // picture's delay counts from the first occurrence.
        float eatenAt = -1f, respawnAt = -1f, endAt = -1f;
        bool crowded = false, eaten = false, countdown = false, board = false;
        void OnTrace(string kind, string line)
        {
            // an eaten message the player is part of
            if (kind == "slime_eaten" && eatenAt < 0f && line.Contains(GameTags.LocalPlayerMarker, StringComparison.Ordinal)) eatenAt = Time.time;
        }
        Trace.AddListener(OnTrace);
        try
        {
            // At most 8400 frames, which is 140 game seconds, and fewer once all four pictures are
            // taken.
            for (int i = 0; i < 60 * 140 && !(crowded && eaten && countdown && board); i++)
            {
                Frame(window, host);
                float t = Time.time;
                // The bots are counted only on every 15th frame, four times a game second, and
                // only from 20 s on. The cheap tests come first, so BotsInView is not called once
                // the picture exists.
                if (!crowded && t >= 20f && (i % 15) == 0 && BotsInView(mm) >= 4) { Save(window, dir, "arena_crowded.png", ref taken); crowded = true; }
                if (!eaten && eatenAt >= 0f && t >= eatenAt + 0.4f) { Save(window, dir, "arena_eaten_message.png", ref taken); eaten = true; }
                if (respawnAt < 0f && respawn.gameObject.activeSelf) respawnAt = t;
                // The wait after the menu appears lets its countdown get under way: a menu first
                // seen at 31.0 s is pictured from 33.2 s.
                if (!countdown && respawnAt >= 0f && t >= respawnAt + 2.2f) { Save(window, dir, "arena_respawn.png", ref taken); countdown = true; }
                if (endAt < 0f && results.gameObject.activeSelf) endAt = t;
                if (!board && endAt >= 0f && t >= endAt + 3.6f) { Save(window, dir, "arena_leaderboard.png", ref taken); board = true; }
            }
        }
        finally
        {
            // The listener is registered on the static Trace, so it is removed even when a frame
            // throws; otherwise it would outlive this match and its host.
            Trace.RemoveListener(OnTrace);
        }
        return taken;
    }

    /// <summary>Bots on the screen, while the player is alive and no bot sits between it and the camera.</summary>
    private static int BotsInView(MultiplayerManager mm)
    {
        var cam = Gloop.Engine.Rendering.Camera.main;
        var player = mm._player;
        if (cam is null || player is null || player.gameOver || mm._aiParent is null) return 0;
        var camPos = cam.transform.position;
        float playerDist = System.Numerics.Vector3.Distance(camPos, player.transform.position);
        int n = 0;
        for (int i = 0; i < mm._aiParent.childCount; i++)
        {
            var b = mm._aiParent.GetChild(i);
            if (!b.gameObject.activeInHierarchy) continue;
            // One bot nearer the camera than half the player's distance voids the whole count,
            // because it could fill the picture. With the player 20 units away, a bot at 9 units
            // gives 0.
            if (System.Numerics.Vector3.Distance(camPos, b.position) < playerDist * 0.5f) return 0;
            var vp = cam.WorldToViewportPoint(b.position);
            // Viewport coordinates run from 0 to 1, and Z above 0 means in front of the camera.
            // The margins leave out bots cut by an edge, with a wider strip of a tenth at the top.
            if (vp.Z > 0 && vp.X > 0.04f && vp.X < 0.96f && vp.Y > 0.04f && vp.Y < 0.9f) n++;
        }
        return n;
    }

    private static void Save(DesktopWindow window, string dir, string name, ref int taken)
    {
        window.SaveScreenshot(Path.Combine(dir, name));
        Console.Error.WriteLine($"arena.shots: {name} at {Time.time:0.0} s");
        taken++;
    }
}
