using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Core;

/// <summary>One stage of the level map.</summary>
[Serializable]
public sealed class MainMenuLevel
{
    public string level_name = "";
    public Sprite? level_icon;
    public Vector2 level_Pos;
    public Vector2 level_size;
    public Vector2 level_lock_pos;
    /// <summary>The illustrated map of the stage that the level path runs over.</summary>
    public Sprite? level_map;
}

/// <summary>The level-map stages, in map order.</summary>
public sealed class MainMenuData
{
    public List<MainMenuLevel> Levels = new();
}

/// <summary>The profile pictures, indexed by the player's profile index.</summary>
public sealed class PlayerSpriteData
{
    public List<Sprite> ProfileImages = new();
}

/// <summary>One slime skin: its material, mesh and icon.</summary>
[Serializable]
public sealed class MaterialData
{
    public Material? MatRef;
    public Mesh? MeshRef;
    public Sprite? Icon;
}

/// <summary>The slime skins, indexed by the player's material index.</summary>
public sealed class SlimeMaterialAndMeshes
{
    public List<MaterialData> MatData = new();
}

/// <summary>The scene-wide holder of the data the menus and skins read.</summary>
public class GameData : MonoBehaviour
{
    public MainMenuData _data = new();
    public PlayerSpriteData _playerSpriteData = new();
    public SlimeMaterialAndMeshes _slimeMatsAndMeshes = new();

    public static GameData? Instance;

    public override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public MainMenuData GetMainMenuData() => _data;
    public PlayerSpriteData GetPlayerSpriteData() => _playerSpriteData;
    public SlimeMaterialAndMeshes GetSlimeMatsAndMeshes() => _slimeMatsAndMeshes;
}
