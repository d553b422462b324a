/*
 * Checks which objects the scene-wide searches return, and in what order. Tests build a small
 * hierarchy under a HeadlessHost, attach Marker components through Mark, and compare the ids or
 * objects found with an expected sequence. Searches by component can be told to include inactive
 * or disabled results, while the name and tag searches here see active objects only.
 */
namespace Gloop.Engine.Tests.Core;

public class SearchTests
{
    public sealed class Marker : MonoBehaviour { public string id = ""; }

    private static Marker Mark(GameObject go, string id)
    {
        var m = go.AddComponent<Marker>();
        m.id = id;
        return m;
    }

    [Fact]
    public void Component_searches_go_parents_first_then_persistent_objects_and_skip_inactive_or_disabled()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("kept");
        // "kept" is made first yet expected last, and the child is marked before its root yet
        // expected after it, so creation order alone can't satisfy the assertions.
        Mark(kept, "kept");
        EngineObject.DontDestroyOnLoad(kept);
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        Mark(child, "child");
        Mark(root, "root");
        var off = new GameObject("off");
        var underOff = new GameObject("underOff", off.transform);
        Mark(underOff, "underOff");
        // Deactivating the parent also hides underOff, whose own flag was never touched.
        off.SetActive(false);
        Mark(new GameObject("disabled"), "disabled").enabled = false;

        Assert.Equal(new[] { "root", "child", "kept" }, EngineObject.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal("root", EngineObject.FindObjectOfType<Marker>()!.id);
        Assert.Equal(new[] { "root", "child", "underOff", "disabled", "kept" },
            EngineObject.FindObjectsOfType<Marker>(true).Select(m => m.id));

        root.SetActive(false);
        Assert.Equal("kept", EngineObject.FindObjectOfType<Marker>()!.id);
        Assert.Equal("root", EngineObject.FindObjectOfType<Marker>(true)!.id);
    }

    [Fact]
    public void Destroyed_components_are_not_found()
    {
        using var host = new HeadlessHost();
        var m = Mark(new GameObject("a"), "a");
        EngineObject.Destroy(m);
        // Destroy is followed by a step before searching. Passing true rules out the component
        // being merely filtered as inactive.
        host.Step(0.02f);
        Assert.Null(EngineObject.FindObjectOfType<Marker>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<Marker>(true));
    }

    [Fact]
    public void Name_and_tag_searches_find_only_active_objects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("thing") { tag = "Food" };
        var hidden = new GameObject("hidden") { tag = "Food" };
        var inside = new GameObject("thing", hidden.transform) { tag = "Food" };
        hidden.SetActive(false);
        var b = new GameObject("other", a.transform) { tag = "Food" };

        Assert.Same(a, GameObject.Find("thing"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(a, GameObject.FindWithTag("Food"));
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("Food"));

        // Switching off a also hides its child b, leaving only hidden and inside for the tag
        // search.
        a.SetActive(false);
        hidden.SetActive(true);
        Assert.Same(inside, GameObject.Find("thing"));
        Assert.Equal(new[] { hidden, inside }, GameObject.FindGameObjectsWithTag("Food"));
        Assert.Null(GameObject.FindWithTag("Nothing"));
    }
}
