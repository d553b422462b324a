using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Menus;

namespace Gloop.Content;

/// <summary>"MainMenu": the title and a Play button into the next step of the story.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();
        var canvas = SceneKit.MenuCanvas("MenuUI");
        UiKit.Img(canvas.transform, "Logo", UiKit.Spr("logo", 450, 300), new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(860, 573));
        var stage = UiKit.Label(canvas.transform, "Stage", "", new Vector2(0.5f), new Vector2(0, 40), new Vector2(900, 100), 64f);
        var menu = canvas.gameObject.AddComponent<PlayMenu>();
        menu.stageLabel = stage;
        menu._transition = CurtainBuilder.Build();
        UiKit.Btn(canvas.transform, "Play", "button_green", "PLAY", new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(620, 220),
            () => menu.Play(), 100f);
        var noInternet = NoInternetBuilder.Build(canvas.transform);
        menu._noInternet = noInternet;
        canvas.gameObject.AddComponent<BackListener>().onBack = () =>
        {
            if (noInternet.IsOpen) noInternet.OkPressed();
            else Application.Quit();
        };
        if (AudioManager.instance) AudioManager.instance!.PlayMusic(AudioClipType.MusicMainMenu);
    }
}
