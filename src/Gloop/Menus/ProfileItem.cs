using Gloop.Core;
using Gloop.Engine.Rendering;

namespace Gloop.Menus;

/// <summary>One profile picture in its grid: its picture, and a tick while it is the chosen one. Pressing it chooses it.</summary>
public class ProfileItem : ChoiceItem
{
    protected override Sprite? Picture(int index) => PlayerLook.Picture(index);

    protected override int Chosen
    {
        get => HelperScript.PlayerProfileIndex;
        set => HelperScript.PlayerProfileIndex = value;
    }

    protected override (string Event, string Key) TraceAs => ("profileChanged", "picture");
}
