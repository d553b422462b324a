using System.Collections.Concurrent;
using System.Diagnostics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Audio;

namespace Gloop.Content.Sounds;

/// <summary>Every sound and music track of the game, synthesised from its recipe (in parallel, once per run).</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Needs an entry for each enumeration value except None: SynthesizeAll looks up every member
    /// of Types here, and a missing key makes the whole run throw. Entries are delegates, so
    /// filling the table renders nothing; the music and cutscene lambdas build their piece and
    /// render it only when called. Worker threads read the table concurrently, so it must not be
    /// modified after initialisation.
    /// </summary>
    private static readonly Dictionary<AudioClipType, Func<float[]>> s_recipes = new()
    {
        [AudioClipType.GunShot] = EffectRecipes.GunShot,
        [AudioClipType.LazerBig] = EffectRecipes.LazerBig,
        [AudioClipType.LazerSmall] = EffectRecipes.LazerSmall,
        [AudioClipType.NoInternet] = EffectRecipes.NoInternet,
        [AudioClipType.Drop] = EffectRecipes.Drop,
        [AudioClipType.Ok] = EffectRecipes.Ok,
        [AudioClipType.GameOver] = EffectRecipes.GameOver,
        [AudioClipType.LevelComplete] = EffectRecipes.LevelComplete,
        [AudioClipType.LevelUp] = EffectRecipes.LevelUp,
        [AudioClipType.Unlock] = EffectRecipes.Unlock,
        [AudioClipType.Vehicle] = EffectRecipes.Vehicle,
        [AudioClipType.Explosion] = EffectRecipes.Explosion,
        [AudioClipType.Eat] = EffectRecipes.Eat,
        [AudioClipType.slime] = EffectRecipes.Slime,
        [AudioClipType.Tank] = EffectRecipes.Tank,
        [AudioClipType.Car1] = EffectRecipes.Car1,
        [AudioClipType.Car2] = EffectRecipes.Car2,
        [AudioClipType.Car3] = EffectRecipes.Car3,
        [AudioClipType.PoliceCar] = EffectRecipes.PoliceCar,
        [AudioClipType.Pig] = EffectRecipes.Pig,
        [AudioClipType.Dog] = EffectRecipes.Dog,
        [AudioClipType.Cat] = EffectRecipes.Cat,
        [AudioClipType.Women] = EffectRecipes.Women,
        [AudioClipType.Men] = EffectRecipes.Men,
        [AudioClipType.Chicken] = EffectRecipes.Chicken,
        [AudioClipType.Alien] = EffectRecipes.Alien,
        [AudioClipType.Cow] = EffectRecipes.Cow,
        [AudioClipType.CheerBig] = EffectRecipes.CheerBig,
        [AudioClipType.CheerSmall] = EffectRecipes.CheerSmall,
        [AudioClipType.LiquidFood] = EffectRecipes.LiquidFood,
        [AudioClipType.CruchyFood] = EffectRecipes.CruchyFood,
        [AudioClipType.SoftFood] = EffectRecipes.SoftFood,
        [AudioClipType.Confettie] = EffectRecipes.Confettie,
        [AudioClipType.Fireworks] = EffectRecipes.Fireworks,
        [AudioClipType.Tada] = EffectRecipes.Tada,
        [AudioClipType.Cutscene_1] = () => MusicRecipes.Cutscene1().Render(),
        [AudioClipType.Cutscene_2] = () => MusicRecipes.Cutscene2().Render(),
        [AudioClipType.Cutscene_3] = () => MusicRecipes.Cutscene3().Render(),
        [AudioClipType.Cutscene_4] = () => MusicRecipes.Cutscene4().Render(),
        [AudioClipType.Cutscene_5] = () => MusicRecipes.Cutscene5().Render(),
        [AudioClipType.Cutscene_6] = () => MusicRecipes.Cutscene6().Render(),
        [AudioClipType.SmallObjects] = EffectRecipes.SmallObjects,
        [AudioClipType.MusicThrill] = () => MusicRecipes.Thrill().Render(),
        [AudioClipType.MusicRisk] = () => MusicRecipes.Risk().Render(),
        [AudioClipType.MusicCity] = () => MusicRecipes.City().Render(),
        [AudioClipType.MusicAlienPlanet] = () => MusicRecipes.AlienPlanet().Render(),
        [AudioClipType.MusicConfrontation] = () => MusicRecipes.Confrontation().Render(),
        [AudioClipType.MusicMainMenu] = () => MusicRecipes.MainMenu().Render(),
        [AudioClipType.MusicMonster] = () => MusicRecipes.Monster().Render(),
        [AudioClipType.car4] = EffectRecipes.Car4,
        [AudioClipType.ship] = EffectRecipes.Ship,
        [AudioClipType.Talking_1] = EffectRecipes.Talking,
        [AudioClipType.NewLevelUnlock] = EffectRecipes.NewLevelUnlock,
        [AudioClipType.WoodCrack] = EffectRecipes.WoodCrack,
        [AudioClipType.AlienComputer] = EffectRecipes.AlienComputer,
        [AudioClipType.Tiger] = EffectRecipes.Tiger,
        [AudioClipType.Rabbit] = EffectRecipes.Rabbit,
        [AudioClipType.MetalCling] = EffectRecipes.MetalCling,
        [AudioClipType.Hog] = EffectRecipes.Hog,
        [AudioClipType.Deer] = EffectRecipes.Deer,
        [AudioClipType.Elephant] = EffectRecipes.Elephant,
        [AudioClipType.Tick] = EffectRecipes.Tick,
        [AudioClipType.Dino_1] = EffectRecipes.Dino1,
        [AudioClipType.Dino_2] = EffectRecipes.Dino2,
        [AudioClipType.Dino_3] = EffectRecipes.Dino3,
        [AudioClipType.MusicJungle] = () => MusicRecipes.Jungle().Render(),
        [AudioClipType.MusicPirate] = () => MusicRecipes.Pirate().Render(),
        [AudioClipType.RocksMoving] = EffectRecipes.RocksMoving,
    };

    /// <summary>
    /// Held for the whole of the first load, not just the assignment. A recipe must therefore not
    /// read Clips: on a worker thread it would wait for a lock whose owner is waiting for that
    /// worker.
    /// </summary>
    private static readonly object s_lock = new();
    /// <summary>
    /// Null until a load succeeds, then kept for the rest of the run. If Load throws, it stays null
    /// and the next access tries again.
    /// </summary>
    private static IReadOnlyDictionary<AudioClipType, AudioClip>? s_clips;

    /// <summary>Every value that has a sound (all but None), in enumeration order.</summary>
    public static IReadOnlyList<AudioClipType> Types { get; } =
        Enum.GetValues<AudioClipType>().Where(t => t != AudioClipType.None).ToArray();

    /// <summary>The looping music tracks.</summary>
    public static bool IsMusic(AudioClipType t) => t.ToString().StartsWith("Music", StringComparison.Ordinal);
    /// <summary>
    /// Goes by the member's name, case-sensitively, as IsMusic does: Cutscene_3 matches, MusicCity
    /// does not. Renaming a member can change its group without a compile error.
    /// </summary>
    public static bool IsCutscene(AudioClipType t) => t.ToString().StartsWith("Cutscene_", StringComparison.Ordinal);

    /// <summary>How long the last synthesis took, in milliseconds.</summary>
    public static double LastSynthesisMs { get; private set; }

    /// <summary>All clips, made on first use and kept for the run.</summary>
    public static IReadOnlyDictionary<AudioClipType, AudioClip> Clips
    {
        get
        {
            // A caller that arrives while Preload is still working blocks here until the clips are
            // ready, instead of starting a second synthesis.
            lock (s_lock) return s_clips ??= Load(UseCache ? Application.persistentDataPath : null);
        }
    }

    /// <summary>Whether <see cref="Clips"/> reads and writes the cache in the data folder.</summary>
    public static bool UseCache { get; set; } = true;

    /// <summary>The cache in use again and no synthesis timed; the rendered sounds are kept, as they depend only
    /// on the recipes.</summary>
    public static void ResetSettings()
    {
        UseCache = true;
        LastSynthesisMs = 0;
    }

    /// <summary>Reads the clips from the cache in <paramref name="dataDir"/> if it holds these recipes' sounds,
    /// otherwise synthesises them and writes the cache (no cache without a folder).</summary>
    public static IReadOnlyDictionary<AudioClipType, AudioClip> Load(string? dataDir)
    {
        var sw = Stopwatch.StartNew();
        if (dataDir is not null)
        {
            var cached = SoundCache.TryLoad(dataDir, Types);
            if (cached is not null)
            {
                LastSynthesisMs = sw.Elapsed.TotalMilliseconds;
                return Types.ToDictionary(t => t, t => cached[t]);
            }
        }
        var made = SynthesizeAll();
        if (dataDir is null) return made;
        SoundCache.Save(dataDir, made);
        // from the file just written, so the samples are held only while played
        var saved = SoundCache.TryLoad(dataDir, Types);
        return saved is null ? made : Types.ToDictionary(t => t, t => saved[t]);
    }

    /// <summary>
    /// Throws KeyNotFoundException for None, which has no clip. The first call may block for the
    /// full load.
    /// </summary>
    public static AudioClip Get(AudioClipType t) => Clips[t];

    /// <summary>Starts the synthesis on worker threads, so that it is ready by the time a scene asks.</summary>
    public static Task Preload() => Task.Run(() => Clips);

    /// <summary>Renders every recipe afresh, in parallel, longest first.</summary>
    public static Dictionary<AudioClipType, AudioClip> SynthesizeAll()
    {
        // Timed separately from Load, so a failed cache read and the later save are not counted.
        var sw = Stopwatch.StartNew();
        // Sort keys are 2 for music, 1 for cutscenes and 0 for effects, so MusicCity precedes
        // Cutscene_1, which precedes Ok. The sort is stable, keeping enumeration order within a
        // group. The order affects only timing, since results are stored by type.
        var order = Types.OrderByDescending(t => IsMusic(t) ? 2 : IsCutscene(t) ? 1 : 0).ToArray();
        // Several workers store results at once, which a plain Dictionary does not support.
        var done = new ConcurrentDictionary<AudioClipType, AudioClip>();
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, t =>
        {
            var pcm = s_recipes[t]();
            // The samples are declared as one channel at Rate44, so a recipe has to return mono
            // data at that rate; interleaved stereo would play at half speed.
            done[t] = AudioClip.Create(t.ToString(), pcm, 1, AudioClip.Rate44);
        });
        LastSynthesisMs = sw.Elapsed.TotalMilliseconds;
        // Reached only when every recipe succeeded, because Parallel.ForEach rethrows worker
        // exceptions as an AggregateException; done therefore has an entry for each type.
        return Types.ToDictionary(t => t, t => done[t]);
    }

    /// <summary>The sound manager's clip table: one row per sound, each clip asked for when first played (a first
    /// start makes the sounds on workers meanwhile; the loading screen does not wait for them).</summary>
    public static List<SoundData> CreateSoundTable() =>
        Types.Select(t => new SoundData { Type = t, Source = () => Get(t) }).ToList();
}
