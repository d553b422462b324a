using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>Pieces that the story level's and the arena's scenes build alike.</summary>
public static class PlayScenes
{
    /// <summary>The touch area over the whole HUD with the stick's base and knob; the caller finishes the
    /// <see cref="ManageJoystick"/> with what its scene adds.</summary>
    public static OnScreenStick Stick(Transform hud, out RectTransform area, out ManageJoystick js, out Image stickBase)
    {
        area = UiKit.Full(hud, "TouchArea");
        var areaImg = area.gameObject.AddComponent<Image>();
        areaImg.color = Color.clear;
        areaImg.raycastTarget = true;
        js = area.gameObject.AddComponent<ManageJoystick>();
        stickBase = UiKit.Img(area, "Joystick", UiKit.Spr("joystick_base", 160, 160), new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(300));
        UiKit.Group(stickBase.gameObject, 0.35f);
        var knob = UiKit.Img(stickBase.transform, "Knob", UiKit.Spr("joystick_knob", 80, 80), new Vector2(0.5f), Vector2.Zero, new Vector2(140));
        var stick = stickBase.gameObject.AddComponent<OnScreenStick>();
        knob.gameObject.AddComponent<StickKnob>().stick = stick;
        js._joystick = stickBase.rectTransform;
        js._onScreenStick = stick;
        return stick;
    }

    /// <summary>FOLLOW POINTER steering for the player's slime, on its own stick of the virtual gamepad.</summary>
    public static PointerSteering PointerSteering(Transform hud, PlayerFactory.Parts player)
    {
        var go = UIFactory.CreateRect("PointerSteering", hud).gameObject;
        var stick = go.AddComponent<OnScreenStick>();
        var ps = go.AddComponent<PointerSteering>();
        ps.stick = stick;
        ps.steering = player.steering;
        ps.player = player.root.transform;
        ps.cam = player.camera;
        return ps;
    }

    /// <summary>The settings button in the top left corner that opens the settings menu. During play the arrows
    /// and Enter steer and do not focus it (Escape opens the menu).</summary>
    public static Button PauseButton(Transform hud)
    {
        var pause = UiKit.IconBtn(hud, "Settings", "icon_settings", new Vector2(0, 1), new Vector2(100, -110), 130,
            () => { GameController.instance?.OpenMenu(MenuType.Setting); });
        pause.navigable = false;
        return pause;
    }

    /// <summary>The play scene's sun.</summary>
    public static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = VMath.Euler(50f, -35f, 0);
        sun.AddComponent<Light>();
    }

    /// <summary>The player's input set and slime, dressed in the saved skin; <paramref name="gameData"/> is the
    /// level map's data it is dressed from.</summary>
    public static PlayerFactory.Parts Player(out GameData gameData)
    {
        var inputGo = new GameObject("PlayerInput");
        var pic = inputGo.AddComponent<PlayerInputComponent>();
        pic.actions = new PlayerInput().asset;
        gameData = StageData.CreateGameData();
        return PlayerFactory.Create(pic, gameData._slimeMatsAndMeshes);
    }

    /// <summary>The HUD canvas <paramref name="hudName"/> and the scene's controller over the level map's data.</summary>
    public static GameController Controller(string hudName, GameData gameData, out Canvas hud)
    {
        hud = UiKit.ScreenCanvas(hudName, 0);
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc._mainMenuData = gameData._data;
        return gc;
    }

    /// <summary>The settings button, and the pause when the window loses the focus.</summary>
    public static void Pause(Transform hud)
    {
        PauseButton(hud);
        hud.gameObject.AddComponent<FocusPause>();
    }

    /// <summary>The menus' canvas with the menus <paramref name="build"/> makes on it, handed to the controller with
    /// the curtain for scene changes; returns the menus.</summary>
    public static Menu[] Menus(GameController gc, Func<Transform, Menu[]> build)
    {
        var menus = UiKit.ScreenCanvas("Menus", 10);
        gc.menus = build(menus.transform);
        gc._transition = CurtainBuilder.Build();
        return gc.menus;
    }
}
