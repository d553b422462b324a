using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Cutscene;

/// <summary>Skips its cutscene on Escape, Enter, Space or any gamepad button (a tap goes to the cutscene's clear
/// button over the view).</summary>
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
        bool pad = false;
        var buttons = InputDevices.gamepadButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] && !_padWasDown[i]) pad = true;
            _padWasDown[i] = buttons[i];
        }
        if (pad || InputDevices.GetKeyDown(Key.Escape) || InputDevices.GetKeyDown(Key.Enter)
            || InputDevices.GetKeyDown(Key.Space))
            cutscene?.Skip();
    }
}
