using Gloop.Core;
using Gloop.Engine.Rendering;

namespace Gloop.Menus;

/// <summary>One skin in its grid: its picture, and a tick while it is the chosen one. Pressing it chooses it.</summary>
public class MaterialItem : ChoiceItem
{
    protected override Sprite? Picture(int index) => PlayerLook.Skin(GameData.Instance?.GetSlimeMatsAndMeshes(), index)?.Icon;

    protected override int Chosen
    {
        get => HelperScript.PlayerMaterialIndex;
        set => HelperScript.PlayerMaterialIndex = value;
    }

    protected override (string Event, string Key) TraceAs => ("skinChanged", "skin");
}
