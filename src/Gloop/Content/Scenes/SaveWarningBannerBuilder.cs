using System.Numerics;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Content;

/// <summary>Builds the game-wide "progress is not saved" banner on a canvas above every scene.</summary>
public static class SaveWarningBannerBuilder
{
    public static SaveWarningBanner Build()
    {
        var canvas = UiKit.ScreenCanvas("SaveWarningBanner", 100);
        var b = canvas.gameObject.AddComponent<SaveWarningBanner>();
        // below the player card and the HUD (clock, settings, skulls) of every scene and left of the map's side
        // buttons, so it hides none of them
        var panel = UiKit.Panel(canvas.transform, "Banner", "panel", new Vector2(0.5f, 1), new Vector2(-60, -335), new Vector2(720, 100), 40f);
        panel.raycastTarget = false;
        panel.color = new Color(1f, 0.86f, 0.8f, 1f);
        var text = UiKit.Label(panel.transform, "Text", "", new Vector2(0.5f), new Vector2(0, 2), new Vector2(680, 90), 40f, UiKit.Ink, shadow: false);
        text.richText = false;
        text.enableWordWrapping = false;
        text.enableAutoSizing = true;
        text.fontSizeMin = 22f;
        text.fontSizeMax = 40f;
        b._group = UiKit.Group(panel.gameObject);
        b._text = text;
        return b;
    }
}
