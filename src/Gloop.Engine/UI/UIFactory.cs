using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>Shortcuts for building UI objects in code.</summary>
public static class UIFactory
{
    /// <summary>A new object with a RectTransform under <paramref name="parent"/> (a root object when null).</summary>
    public static GameObject CreateObject(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    public static RectTransform CreateRect(string name, Transform? parent = null) => (RectTransform)CreateObject(name, parent).transform;

    /// <summary>A screen-space canvas covering the view.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.FitToScreen();
        return c;
    }

    /// <summary>An image under a parent, at the parent's centre.</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 size, Sprite? sprite = null, Color? color = null)
    {
        var rt = CreateRect(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        if (color is { } c) img.color = c;
        return img;
    }

    /// <summary>A text label under a parent (at its centre), or on its own without one.</summary>
    public static Text CreateText(string name, Transform? parent, Vector2 size, string text = "", float fontSize = 36f)
    {
        var rt = CreateRect(name, parent);
        rt.sizeDelta = size;
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.text = text;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a background image and a centred label child.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, string label = "", Sprite? sprite = null)
    {
        var img = CreateImage(name, parent, size, sprite);
        var b = img.gameObject.AddComponent<Button>();
        if (label.Length > 0)
        {
            var t = CreateText("Text", img.transform, Vector2.Zero, label);
            t.alignment = TextAlignmentOptions.Center;
            Stretch(t.rectTransform);
        }
        return b;
    }

    /// <summary>Makes a rect fill its parent.</summary>
    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors, pivot, anchored position and size at once.</summary>
    public static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
    }
}
