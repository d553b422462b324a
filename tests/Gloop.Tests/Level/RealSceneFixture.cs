/*
 * Points the engine at the repository's content while a test runs, then restores the old path and
 * fails the test if errors were logged.
 */
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Tests.Level;

/// <summary>The game's real scenes with the repository's content, on a host whose run fails on any logged error.</summary>
public abstract class RealSceneFixture : GameFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so this is the path from before any
    /// set-up.
    /// </summary>
    private readonly string _savedContent = Application.contentPath;
    protected readonly LogCapture log = new();

    public static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found");
    }

    protected RealSceneFixture()
    {
        Application.contentPath = ContentDir();
        HelperScript.PerformanceTested = true;
    }

    public override void Dispose()
    {
        // Copied before the capture is disposed and asserted last, so a failure cannot skip the
        // clean-up.
        var errors = log.Errors.ToList();
        log.Dispose();
        Application.contentPath = _savedContent;
        base.Dispose();
        Assert.Empty(errors);
    }
}
