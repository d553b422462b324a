using System.Numerics;

namespace Gloop.Engine.Tests.Core;

public class SpatialGridTests
{
    private static List<int> Query(SpatialGrid g, float x0, float z0, float x1, float z1)
    {
        var ids = new List<int>();
        g.Query(new Vector2(x0, z0), new Vector2(x1, z1), ids);
        return ids;
    }

    [Fact]
    public void A_rectangle_finds_what_stands_in_its_cells_in_id_order_and_what_moved_where_it_is_now()
    {
        using var host = new HeadlessHost();
        var grid = new SpatialGrid(4f);
        var parent = new GameObject("parent");
        var ts = new List<Transform>();
        // ids 0..5 along x at 0, 5, 10, …; id 6 a child of `parent` at x 50
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("o" + i).transform;
            t.position = new Vector3(i * 5, 0, -i);
            ts.Add(t);
        }
        var child = new GameObject("child", parent.transform).transform;
        child.position = new Vector3(50, 3, 0);
        foreach (var t in ts.Append(child)) grid.Add(t);
        Assert.Equal(7, grid.Count);

        Assert.Equal(new[] { 0, 1, 2 }, Query(grid, -1, -3, 11, 1));
        Assert.Empty(Query(grid, 100, 100, 120, 120));
        Assert.Empty(Query(grid, 5, 5, -5, -5)); // an empty rectangle
        // far wider than the filled cells: every one, still in id order
        Assert.Equal(Enumerable.Range(0, 7), Query(grid, -1e6f, -1e6f, 1e6f, 1e6f));

        // moved: found where it stands now, not where it stood; the rest keeps id order around it
        ts[4].position = new Vector3(1, 0, 0);
        ts[0].position = new Vector3(30, 0, 0);
        Assert.Equal(new[] { 1, 2, 4 }, Query(grid, -1, -3, 11, 1));
        Assert.Equal(new[] { 0 }, Query(grid, 29, -1, 31, 1));
        // a parent's move carries the child along
        parent.transform.position = new Vector3(-60, 0, 0);
        Assert.Equal(new[] { 6 }, Query(grid, -31, -1, 9, 1).Except(new[] { 1, 2, 4 }));
        Assert.Empty(Query(grid, 45, -5, 55, 5));
        // moved twice between two queries, and back into its own cell: one id, once
        ts[1].position = new Vector3(80, 0, 0);
        ts[1].position = new Vector3(5, 0, -1);
        Assert.Equal(new[] { 1, 2, 4 }, Query(grid, -1, -3, 11, 1));
        Assert.Same(ts[3], grid.TransformOf(3));

        grid.Clear();
        Assert.Empty(Query(grid, -1e6f, -1e6f, 1e6f, 1e6f));
        ts[2].position = Vector3.Zero; // no longer watched: nothing breaks
        Assert.Equal(0, grid.Count);
    }
}

public class ChildListTests
{
    [Fact]
    public void Children_leave_their_parent_in_any_order_after_moves_among_their_siblings_and_the_rest_keep_theirs()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        var kids = Enumerable.Range(0, 8).Select(i => new GameObject("c" + i, parent).transform).ToList();
        kids[6].SetSiblingIndex(0); // later than where it was put
        kids[1].SetAsLastSibling();
        kids[2].SetParent(null);
        EngineObject.DestroyImmediate(kids[1].gameObject);
        kids[7].SetParent(null);
        kids[0].SetParent(null);
        var other = new GameObject("other").transform;
        kids[6].SetParent(other);
        kids[6].SetParent(parent);
        EngineObject.DestroyImmediate(kids[4].gameObject);
        Assert.Equal(new[] { "c3", "c5", "c6" }, parent.Children.Select(c => c.gameObject.name));
        Assert.Empty(other.Children);
    }
}
