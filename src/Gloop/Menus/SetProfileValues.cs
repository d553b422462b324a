using System.Globalization;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>A summary of the player: name (shown literally, whatever was typed), "LV." and the player level, and the
/// profile picture; kept up to date while shown.</summary>
public class SetProfileValues : MonoBehaviour
{
    public Text? _name;
    public Text? _level;
    public Image? _icon;

    public override void OnEnable()
    {
        SetValues();
        HelperScript.PlayerDetailsUpdated += SetValues;
    }

    public override void OnDisable() => HelperScript.PlayerDetailsUpdated -= SetValues;

    public void SetValues()
    {
        if (_name is not null) _name.text = Text.EscapeRichText(HelperScript.PlayerName);
        if (_level is not null) _level.text = "LV." + HelperScript.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        if (_icon is not null) _icon.sprite = PlayerLook.Picture(HelperScript.PlayerProfileIndex);
    }
}
