namespace Gloop.Engine;

/// <summary>Puts the engine's process-wide state back to a clean start: platform fakes, devices, the shared UI
/// list, the frame-rate target and the time scale. Every host calls it when it starts.</summary>
public static class EngineStatics
{
    public static void Reset()
    {
        Platform.Services.ResetToFakes();
        Input.InputDevices.Reset();
        Input.KeyMap.Reset();
        Tweening.Eases.gentleInterface = false;
        // the frame's UI list is shared: a host without a UI system must not draw the last engine's UI
        Rendering.UiDrawList.Frame.Clear();
        Application.targetFrameRate = -1;
        Time.timeScale = 1f;
        UI.Canvas.userScale = 1f;
        UI.UISystem.interfaceScale = 1f;
        Input.InputSystem.lastDevice = Input.InputSystem.Device.Pointer;
        PlayerPrefs.ClearProblem();
    }
}
