using Gloop.Content;
using Gloop.Content.Sounds;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Input;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop;

/// <summary>The engine systems the game runs on, and the game-wide objects that live across scenes.</summary>
public static class GameServices
{
    /// <summary>How this run is driven (the shell's switches); <see cref="RunOptions.Default"/> until set.</summary>
    public static RunOptions Options { get; set; } = RunOptions.Default;

    public const string ProductName = "Gloop";

    /// <summary>The game's scene list on <paramref name="engine"/> (for hosts that start from no shell, such as a match server's rooms).</summary>
    public static void RegisterScenes(Engine.Engine engine) => GameScenes.Register(engine);

    public static void InstallSystems(Engine.Engine engine)
    {
        Application.productName = ProductName;
        engine.GetSystem<InputSystem>();
        CollisionRules.Apply(engine.GetSystem<PhysicsSystem>());
        engine.GetSystem<NavMeshSystem>();
        engine.GetSystem<TweenSystem>();
        engine.GetSystem<UISystem>();
        engine.GetSystem<AudioSystem>();
        // small chunks: an eaten object's chunk is rebuilt in a fraction of a frame
        engine.GetSystem<RenderSystem>().batcher.chunkSize = 12f;
        // replays compare the game's own counts as well as where everything is
        Engine.Replay.ReplayState.Hasher = Replays.GameStateHash.Add;
    }

    /// <summary>Creates the sound manager and the analytics wrapper once; both survive scene loads.</summary>
    public static void EnsurePersistent()
    {
        Accessibility.Apply();
        using var build = Engine.Engine.Current.BeginBuild();
        if (!AudioManager.instance)
        {
            var go = new GameObject("AudioManager");
            var am = go.AddComponent<AudioManager>();
            am.Sounds = SoundLibrary.CreateSoundTable();
        }
        if (!AnalyticsManager.Instance)
            new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        if (!SaveWarningBanner.instance) SaveWarningBannerBuilder.Build();
        if (Options.AutoPlayer && !Automation.AutoPlayer.instance)
        {
            var ap = new GameObject("AutoPlayer").AddComponent<Automation.AutoPlayer>();
            ap.leaveLevelMenus = Options.QuitWhenLevelEnds;
            ap.quitAfterRandomLevel = Options.QuitAfterRandomLevel;
        }
    }
}
