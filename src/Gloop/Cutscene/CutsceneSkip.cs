using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Cutscene;

/// <summary>Skips its cutscene on the back key (Escape) or any gamepad button but A; the confirm keys (Enter, Space) and
/// the gamepad's A go on one slide at a time. A tap goes to the cutscene's clear button over the view.</summary>
public class CutsceneSkip : MonoBehaviour
{
    public ManageCutscenes? cutscene;
    private readonly bool[] _padWasDown = new bool[InputDevices.gamepadButtons.Length];

    public override void OnEnable()
    {
        // a button held when the cutscene starts does not count as a press
        Array.Copy(InputDevices.gamepadButtons, _padWasDown, _padWasDown.Length);
    }

    public override void Update()
    {
        bool pad = false, next = false;
        var buttons = InputDevices.gamepadButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] && !_padWasDown[i])
            {
                if (i == (int)GamepadButton.South) next = true;
                else pad = true;
            }
            _padWasDown[i] = buttons[i];
        }
        if (pad || KeyMap.WentDown(KeyAction.Back)) cutscene?.Skip();
        else if (next || KeyMap.WentDown(KeyAction.Confirm)) cutscene?.Advance();
    }
}
