/*
 * Builds the loading screen: a logo, a spinner and a caption on one canvas. The LoadingScreen
 * component on that canvas is then handed the parts it works with, and a curtain for the change of
 * scene.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Content;

/// <summary>The first scene of the build: the title, the version and a spinner while the game gets ready.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();
        var canvas = SceneKit.MenuCanvas("LoadingUI");
        var heading = UiKit.Img(canvas.transform, "Logo", UiKit.Spr("logo", 450, 300), new Vector2(0.5f), new Vector2(0, 380), new Vector2(900, 600));
        var circle = UiKit.Img(canvas.transform, "Spinner", UiKit.Spr("loading_circle", 90, 90), new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(170));
        UiKit.Label(canvas.transform, "Loading", "LOADING…", new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(600, 90), 60f);
        var ls = canvas.gameObject.AddComponent<LoadingScreen>();
        // The caption is not handed over, so it stays as written here.
        ls._loadingCircle = circle.rectTransform;
        ls._Heading = heading.rectTransform;
        ls._transition = CurtainBuilder.Build();
    }
}
