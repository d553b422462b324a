namespace Gloop.Desktop;

/// <summary>How frames are driven and shown: headless (manual clock) or in a window.</summary>
internal interface IFrameHost
{
    void Open(Engine.Engine engine);
    bool ShouldClose { get; }
    float NextDelta();
    void AfterFrame(Engine.Engine engine);
    void SaveScreenshot(string path);
    void Close();
}
