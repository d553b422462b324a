/*
 * Drives frames without a window: NextDelta returns at once with a constant step, --fixed-dt or
 * else 1/60 second, and ShouldClose stays false, so the run has to be ended from elsewhere.
 */
using Gloop.Engine;

namespace Gloop.Desktop;

internal sealed class HeadlessFrameHost : IFrameHost
{
    private readonly Options _o;
    public HeadlessFrameHost(Options o) => _o = o;
    public void Open(Engine.Engine engine, bool realInput) { }
    public void Attach(Engine.Engine engine, bool realInput) { }
    public void Idle() { }
    public bool ShouldClose => false;
    public float NextDelta() => _o.FixedDt ?? 1f / 60f;
    public void AfterFrame(Engine.Engine engine) { }
    public void SaveScreenshot(string path) => Log.Warning("--screenshot needs a window; ignored with --headless");
    public void Close() { }
}
