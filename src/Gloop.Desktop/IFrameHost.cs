namespace Gloop.Desktop;

/// <summary>How frames are driven and shown: headless (manual clock) or in a window.</summary>
internal interface IFrameHost
{
    /// <summary>Opens the host on its first engine; <paramref name="realInput"/>: the devices feed the game.</summary>
    void Open(Engine.Engine engine, bool realInput);
    /// <summary>Serves the next engine of the run (after a replay watched from the game, or before one).</summary>
    void Attach(Engine.Engine engine, bool realInput);
    /// <summary>Keeps the host alive for a moment without a frame (a paused replay).</summary>
    void Idle();
    bool ShouldClose { get; }
    float NextDelta();
    void AfterFrame(Engine.Engine engine);
    void SaveScreenshot(string path);
    void Close();
}
