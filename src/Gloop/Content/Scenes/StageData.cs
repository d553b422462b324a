using System.Numerics;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Content;

/// <summary>The data the menus and skins read: the stages of the level map (names, icons and how each icon sits in
/// its stage marker), the profile pictures and the slime skins.</summary>
public static class StageData
{
    public static MainMenuData Create()
    {
        var d = new MainMenuData();
        // level_Pos and level_lock_pos place the picture in its marker and the name under the picture
        void Add(string name, string icon, Vector2 offset, string? map = null) => d.Levels.Add(new MainMenuLevel
        {
            level_name = name,
            level_map = map is null ? null : UiKit.Spr(map, 540, 650),
            level_icon = UiKit.Spr(icon, 256, 256),
            level_Pos = offset,
            level_size = new Vector2(250, 250),
            level_lock_pos = new Vector2(0, -150),
        });
        Add("SUBURB", "stage_suburb", new Vector2(0, 0), "map_suburb");
        Add("CITY", "stage_city", new Vector2(0, 0), "map_city");
        Add("ARMY BASE", "stage_army", new Vector2(0, 0), "map_army");
        Add("ALIEN BASE", "stage_alien", new Vector2(0, 0), "map_alien");
        // after the story: the mystery levels of the spin, then what lies beyond them
        Add("MYSTERY LEVELS", "stage_random", new Vector2(0, 0));
        Add("PIRATE BASE", "stage_pirate", new Vector2(0, 0));
        return d;
    }

    /// <summary>Number of profile pictures (content/sprites/avatar_N.svg).</summary>
    public const int PictureCount = 12;

    public static PlayerSpriteData Pictures()
    {
        var d = new PlayerSpriteData();
        for (int i = 0; i < PictureCount; i++) d.ProfileImages.Add(UiKit.Spr("avatar_" + i, 256, 256));
        return d;
    }

    /// <summary>The scene's holder of the three assets (menus, levels and the arena each make one).</summary>
    public static GameData CreateGameData()
    {
        var gd = new GameObject("GameData").AddComponent<GameData>();
        gd._data = Create();
        gd._playerSpriteData = Pictures();
        gd._slimeMatsAndMeshes = SlimeSkins.Create();
        return gd;
    }
}
