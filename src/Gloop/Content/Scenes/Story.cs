using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Content;

/// <summary>The story's levels as level files, by content index, and the levels played after the story.</summary>
public static class Story
{
    /// <summary>Level files of the story's level steps (content index → file under content/levels).</summary>
    public static readonly IReadOnlyDictionary<int, string> LevelFiles = new Dictionary<int, string>
    {
        [1] = "suburb_1.level",
        [12] = "army_1.level",
    };

    /// <summary>The cutscene steps of the story.</summary>
    public static readonly int[] CutsceneIndexes = { 0, 2, 6, 11, 16, 21 };

    /// <summary>Level files played after the story, each with its theme as its mystery type.</summary>
    public static readonly string[] RandomLevelFiles = { "suburb_1.level", "army_1.level" };

    /// <summary>A level file given on the command line, played instead of the story's level.</summary>
    public static string? OverrideLevelFile { get; set; }

    public static string LevelPath(string file) =>
        Path.IsPathRooted(file) ? file : Path.Combine(Application.contentPath, "levels", file);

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
