using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>How a screen-space canvas scales with the view: <see cref="MatchWidthOrHeight"/> blends the two ratios
/// by <see cref="Canvas.matchWidthOrHeight"/>; <see cref="Expand"/> takes the smaller ratio, so the reference
/// rectangle always fits whole in the view and the canvas grows past it along the longer way.</summary>
public enum CanvasScaleMode { MatchWidthOrHeight, Expand }

/// <summary>The root of a UI tree. A screen-space canvas covers the game view: its world units are view pixels
/// and its own rect measures <see cref="referenceResolution"/> scaled like a canvas scaler set to "match width or
/// height": scale = exp(lerp(ln(view width / reference width), ln(view height / reference height),
/// <see cref="matchWidthOrHeight"/>)), so 0 follows the width, 1 the height and 0.5 (the default) a balance of both.
/// A world-space canvas keeps its rect in world units; its quads are projected through the main camera (or
/// <see cref="worldCamera"/>) and drawn before every screen-space canvas. A canvas under another canvas is part of it.</summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Canvases with a higher order draw on top (and are hit first).</summary>
    public int sortingOrder;
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>The camera a world-space canvas is seen through; null means <see cref="Camera.main"/>.</summary>
    public Camera? worldCamera;

    internal int registrationIndex;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException("a canvas needs a RectTransform (create it with UIFactory.CreateObject)");

    /// <summary>View pixels per canvas unit of a screen-space canvas (1 for world space).</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            if (scaleMode == CanvasScaleMode.Expand)
                return MathF.Min(w / Math.Max(1f, referenceResolution.X), h / Math.Max(1f, referenceResolution.Y));
            float lw = MathF.Log(w / Math.Max(1f, referenceResolution.X));
            float lh = MathF.Log(h / Math.Max(1f, referenceResolution.Y));
            return MathF.Exp(lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && !c.destroyed) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas r = this;
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && !c.destroyed) r = c;
            return r;
        }
    }

    /// <summary>The camera events on this canvas are seen through (null for screen space).</summary>
    public Camera? eventCamera => renderMode == RenderMode.WorldSpace ? (worldCamera ? worldCamera : Camera.main) : null;

    public override void OnEnable() => UISystem.Current.Register(this);
    public override void OnDisable() { if (Engine.HasCurrent) UISystem.Current.Unregister(this); }

    /// <summary>Sizes a screen-space root canvas to the game view.</summary>
    public void FitToScreen()
    {
        if (renderMode != RenderMode.ScreenSpaceOverlay || transform is not RectTransform rt) return;
        float s = scaleFactor;
        var size = new Vector2(Screen.width / s, Screen.height / s);
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.Zero) rt.anchorMax = Vector2.Zero;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var centre = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0);
        if (rt.parent is null)
        {
            if (rt.localPosition != centre) rt.localPosition = centre;
            if (rt.localScale != new Vector3(s, s, s)) rt.localScale = new Vector3(s, s, s);
            if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
        }
        else
        {
            if (Vector3.DistanceSquared(rt.position, centre) > 1e-6f) rt.position = centre;
            if (rt.rotation != Quaternion.Identity) rt.rotation = Quaternion.Identity;
            var ps = rt.parent.lossyScale;
            var want = new Vector3(ps.X != 0 ? s / ps.X : s, ps.Y != 0 ? s / ps.Y : s, ps.Z != 0 ? s / ps.Z : s);
            if (rt.localScale != want) rt.localScale = want;
        }
    }

    /// <summary>Sizes every canvas and runs every layout now (what happens before drawing each frame).</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.UpdateLayout();
}

/// <summary>Alpha, interaction and hit-testing for a whole subtree. Alpha multiplies down nested groups.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the walk up to outer groups.</summary>
    public bool ignoreParentGroups;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
}

/// <summary>Clips the drawing (and hit-testing) of its children to its rectangle.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;
}

/// <summary>A mask that clips its children to its rectangle; its own graphic is drawn only if
/// <see cref="showMaskGraphic"/> is set. (Clipping is rectangular: the graphic's shape is not used.)</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}
