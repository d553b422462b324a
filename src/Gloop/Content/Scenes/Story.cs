using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;

namespace Gloop.Content;

/// <summary>The story's steps and the levels played after it, as the content of <see cref="LoadContent"/>.
/// A new level is a file under content/levels (written by the level tool) and one line in a table here.</summary>
public static class Story
{
    /// <summary>Level files of the story's level steps (content index → file under content/levels).</summary>
    public static readonly IReadOnlyDictionary<int, string> LevelFiles = new Dictionary<int, string>
    {
        [1] = "suburb_1.level",
        [3] = "suburb_2.level",
        [4] = "suburb_3.level",
        [5] = "suburb_4.level",
        [7] = "city_1.level",
        [8] = "city_2.level",
        [9] = "city_3.level",
        [10] = "city_4.level",
        [12] = "army_1.level",
        [13] = "army_2.level",
        [14] = "army_3.level",
        [15] = "army_4.level",
        [17] = "alien_1.level",
        [18] = "alien_2.level",
        [19] = "alien_3.level",
        [20] = "alien_4.level",
    };

    /// <summary>The cutscene steps of the story.</summary>
    public static readonly int[] CutsceneIndexes = StoryFlow.CutsceneSteps;

    /// <summary>The levels played after the story, in list order (the first of the current mystery type wins).</summary>
    public static readonly (MysteryLevelType Type, string File)[] RandomLevels =
    {
        (MysteryLevelType.SubUrban, "random_suburb.level"),
        (MysteryLevelType.City, "random_city.level"),
        (MysteryLevelType.ArmyBase, "random_army.level"),
        (MysteryLevelType.AlienBase, "random_alien.level"),
        (MysteryLevelType.PirateBase, "random_pirate.level"),
        (MysteryLevelType.DinoPark, "random_dino.level"),
    };

    public static IEnumerable<string> RandomLevelFiles => RandomLevels.Select(r => r.File);

    /// <summary>A level file given on the command line, played instead of the story's level.</summary>
    public static string? OverrideLevelFile { get; set; }

    public static string LevelPath(string file) =>
        Path.IsPathRooted(file) ? file : Path.Combine(Application.contentPath, "levels", file);

    /// <summary>The 22 steps of the story. Level steps hold a small template that reads and builds its level file
    /// when it is created (only the step being played is ever built); cutscene steps hold what cutsceneTemplate
    /// gives for the cutscene's number (0 to 5), or no template in scenes that never play one.</summary>
    public static Gloop.Level.Content[] Steps(Func<int, GameObject?>? cutsceneTemplate = null)
    {
        var steps = new Gloop.Level.Content[StoryFlow.LastStoryStep + 1];
        for (int i = 0; i < steps.Length; i++)
        {
            int cut = Array.IndexOf(StoryFlow.CutsceneSteps, i);
            if (OverrideLevelFile is { } given)
            {
                // a level given on the command line is played whatever step the story is at
                steps[i] = new Gloop.Level.Content
                {
                    contentType = ContentType.Level,
                    contentTemplate = LevelTemplate(given, cut >= 0 ? 1 : StoryFlow.LevelInStage(i), null),
                };
                continue;
            }
            if (cut >= 0)
            {
                steps[i] = new Gloop.Level.Content { contentType = ContentType.Cutscene, contentTemplate = cutsceneTemplate?.Invoke(cut) };
                continue;
            }
            var file = LevelFiles.TryGetValue(i, out var f) ? f : null;
            steps[i] = new Gloop.Level.Content
            {
                contentType = ContentType.Level,
                contentTemplate = file is null ? null : LevelTemplate(file, StoryFlow.LevelInStage(i), null),
            };
        }
        return steps;
    }

    /// <summary>The levels after the story, each a small template of its type that builds its file when created.</summary>
    public static RandomLevel[] RandomLevelTemplates()
    {
        if (OverrideLevelFile is { } given)
            return new[] { LevelTemplate(given, 0, MysteryLevelType.None).GetComponent<RandomLevel>()! };
        return RandomLevels.Select(r => LevelTemplate(r.File, 0, r.Type).GetComponent<RandomLevel>()!).ToArray();
    }

    /// <summary>A level's template root: its description (a LevelScript numbered within its stage, or a RandomLevel
    /// of the given type) and the file its contents come from.</summary>
    private static GameObject LevelTemplate(string file, int levelInStage, MysteryLevelType? randomType)
    {
        var root = GameObject.CreateTemplate(Path.GetFileNameWithoutExtension(file));
        if (randomType is { } type) root.AddComponent<RandomLevel>().LevelType = type;
        else root.AddComponent<LevelScript>().level = levelInStage;
        root.AddComponent<LevelContents>().file = file;
        return root;
    }

    /// <summary>The template of a level file played outside the story (MY LEVELS, the editor's test play): a random
    /// level of the file's theme on the file's own clock.</summary>
    public static GameObject CustomLevelTemplate(string file)
    {
        var root = LevelTemplate(file, 0, MysteryLevelType.None);
        root.GetComponent<LevelContents>()!.fileClock = true;
        return root;
    }

    /// <summary>Loads a level file; a bad file is reported with its name, line and fault, and gives null.</summary>
    public static LevelFile? TryLoad(string path)
    {
        try
        {
            return LevelFile.Load(path);
        }
        catch (LevelFormatException e)
        {
            Log.Error("Level refused: " + e.Message);
        }
        catch (IOException e)
        {
            Log.Error($"Level file {path} could not be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Level file {path} could not be read: {e.Message}");
        }
        return null;
    }
}
