namespace Gloop.Engine;

/// <summary>Game time (scaled), real time, frame and fixed-step times of the current engine.</summary>
public static class Time
{
    internal static double s_time, s_unscaledTime, s_fixedTime, s_realtime, s_sceneLoadTime;
    internal static float s_deltaTime, s_unscaledDeltaTime, s_timeScale = 1f, s_fixedDeltaTime = 0.02f;
    internal static int s_frameCount;
    internal static bool s_inFixedStep;

    internal static void Reset()
    {
        s_time = s_unscaledTime = s_fixedTime = s_realtime = s_sceneLoadTime = 0;
        s_deltaTime = s_unscaledDeltaTime = 0;
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        s_frameCount = 0;
        s_inFixedStep = false;
        maximumDeltaTime = 1f / 3f;
    }

    /// <summary>Game time in seconds (the fixed-step time while a fixed step runs).</summary>
    public static float time => (float)(s_inFixedStep ? s_fixedTime : s_time);
    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;
    /// <summary>Scaled time of this frame (the fixed step while a fixed step runs).</summary>
    public static float deltaTime => s_inFixedStep ? s_fixedDeltaTime * s_timeScale : s_deltaTime;
    public static float unscaledDeltaTime => s_unscaledDeltaTime;
    public static float unscaledTime => (float)s_unscaledTime;
    public static double unscaledTimeAsDouble => s_unscaledTime;
    public static float fixedTime => (float)s_fixedTime;
    public static float realtimeSinceStartup => (float)s_realtime;
    public static double realtimeSinceStartupAsDouble => s_realtime;
    public static float timeSinceLevelLoad => (float)(s_time - s_sceneLoadTime);
    public static int frameCount => s_frameCount;
    public static bool inFixedTimeStep => s_inFixedStep;
    /// <summary>The longest game time one frame may advance (limits fixed steps per frame).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 ? 0 : value;
    }

    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = value <= 0.0001f ? 0.0001f : value;
    }
}
