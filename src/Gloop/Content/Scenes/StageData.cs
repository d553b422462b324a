using System.Numerics;
using Gloop.Core;

namespace Gloop.Content;

/// <summary>The stages of the level map: names, icons and places of their markers.</summary>
public static class StageData
{
    public static MainMenuData Create()
    {
        var d = new MainMenuData();
        void Add(string name, string icon, Vector2 pos) => d.Levels.Add(new MainMenuLevel
        {
            level_name = name,
            level_icon = UiKit.Spr(icon, 256, 256),
            level_Pos = pos,
            level_size = new Vector2(300, 300),
            level_lock_pos = pos + new Vector2(0, -40),
        });
        Add("SUBURB", "stage_suburb", new Vector2(-180, -620));
        Add("CITY", "stage_city", new Vector2(200, -180));
        Add("ARMY BASE", "stage_army", new Vector2(-200, 260));
        Add("ALIEN BASE", "stage_alien", new Vector2(180, 680));
        return d;
    }
}
