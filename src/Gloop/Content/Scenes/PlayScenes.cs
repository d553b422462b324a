using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>Pieces that the story level's and the arena's scenes build alike.</summary>
public static class PlayScenes
{
    /// <summary>The player's input actions ("Move" and the rest) on an object of their own.</summary>
    public static PlayerInputComponent Input()
    {
        var inputGo = new GameObject("PlayerInput");
        var pic = inputGo.AddComponent<PlayerInputComponent>();
        pic.actions = new PlayerInput().asset;
        return pic;
    }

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
}
