using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Menus;

/// <summary>The saved profile picture and skin, looked up safely: a saved index past the list (prefs from a build
/// with more pictures, or edited by hand) falls back to the first entry with a warning instead of failing.</summary>
public static class PlayerLook
{
    public static Sprite? Picture(int index)
    {
        var list = GameData.Instance?.GetPlayerSpriteData().ProfileImages;
        return Pick(list, index, "profile picture");
    }

    public static MaterialData? Skin(SlimeMaterialAndMeshes? asset, int index) => Pick(asset?.MatData, index, "skin");

    public static T? Pick<T>(List<T>? list, int index, string what) where T : class
    {
        if (list is null || list.Count == 0) return null;
        if (index >= 0 && index < list.Count) return list[index];
        Log.Warning($"saved {what} {index} does not exist; showing {what} 0");
        return list[0];
    }
}
