namespace Gloop.Engine;

/// <summary>Puts the engine's process-wide state back to a clean start: platform fakes and the preference
/// store, devices, the clock, the application's and screen's settings, the shared UI list and the look-up
/// caches. Every host calls it when it starts.</summary>
public static class EngineStatics
{
    public static void Reset()
    {
        Platform.Services.ResetToFakes();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.ClearProblem();
        Input.InputDevices.Reset();
        Input.KeyMap.Reset();
        Tweening.Eases.gentleInterface = false;
        // the frame's UI list is shared: a host without a UI system must not draw the last engine's UI
        Rendering.UiDrawList.Frame.Clear();
        Time.Reset();
        Application.Reset();
        Screen.Reset();
        Log.WriteToConsole = true;
        Rendering.Sprites.Reset();
        Rendering.Camera.ForgetAll();
        Rendering.Light.ForgetAll();
        Rendering.BlobShadows.opacity = Rendering.BlobShadows.DefaultOpacity;
        Audio.AudioSystem.SinkFactory = null;
        Physics.PhysicsSystem.ForgetLast();
        Physics.Physics.ClearScratch();
        Replay.ReplayState.Reset();
        UI.UISystem.interfaceScale = 1f;
        Input.InputSystem.lastDevice = Input.InputSystem.Device.Pointer;
    }
}
