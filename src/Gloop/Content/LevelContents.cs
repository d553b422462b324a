using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;

namespace Gloop.Content;

/// <summary>On a level's root: when the level is created, reads its file, gives the root's description the file's
/// number, music and clock, and builds the map under the root. A file that cannot be read is reported and the
/// player goes home.</summary>
public class LevelContents : MonoBehaviour
{
    public string file = "";

    /// <summary>A random level that runs on the file's clock rather than the random levels' own.</summary>
    public bool fileClock;

    /// <summary>The level as read, once built.</summary>
    public LevelFile? level;

    public override void Awake()
    {
        if (level is not null) return;
        level = Story.TryLoad(Story.LevelPath(file));
        if (level is null)
        {
            // the refusal is logged with the file, line and fault; the player goes home
            StoryFlow.GoNow(StoryFlow.MainMenu);
            return;
        }
        var ls = GetComponent<LevelScript>();
        if (ls is not null)
        {
            if (ls.level == 0) ls.level = level.Level;
            ls._musicType = level.Music;
            ls._total = level.Times.Total;
            ls._star3Time = level.Times.Star3;
            ls._star2Time = level.Times.Star2;
            ls._star1Time = level.Times.Star1;
        }
        var rl = GetComponent<RandomLevel>();
        if (rl is not null)
        {
            if (rl.LevelType == MysteryLevelType.None) rl.LevelType = level.Theme;
            rl._musicType = level.Music;
            if (fileClock)
            {
                rl._total = level.Times.Total;
                rl._star3Time = level.Times.Star3;
                rl._star2Time = level.Times.Star2;
                rl._star1Time = level.Times.Star1;
            }
        }
        var map = LevelBuilder.BuildTemplate(level, LevelBuilder.Role.Map);
        Instantiate(map, transform);
    }
}
