using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.Editor;

/// <summary>Where a new level starts: an empty lawn of the given size with the short growth table.</summary>
public static class BlankLevel
{
    public const string Header = "# Made with the Gloop level editor.\n";

    public static LevelFile Make(string fileName, MysteryLevelType theme = MysteryLevelType.SubUrban) => new()
    {
        FileName = fileName,
        Name = "My Level",
        Theme = theme,
        Level = 1,
        Music = AudioClipType.MusicThrill,
        Times = LevelTimes.StoryDefault,
        Size = new Vector2(60, 60),
        Ground = "#7ec850",
        Player = new PlayerStart(Vector2.Zero, 0),
        Growth = GrowthPresets.All[0].Rows,
    };
}
