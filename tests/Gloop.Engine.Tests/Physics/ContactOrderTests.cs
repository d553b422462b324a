using System.Numerics;
using Gloop.Engine.Physics;

namespace Gloop.Engine.Tests.Physics;

public class ContactOrderTests
{
    /// <summary>A plate dropped flat onto a grid of small boxes, made in a scrambled order of places, touches them all in
    /// one step: it hears of them in the order the boxes were made, whatever the order of Jitter's pair set (which
    /// hashes with a seed of its own per process).</summary>
    [Fact]
    public void Touches_of_one_step_come_in_the_order_the_colliders_were_made()
    {
        using var host = new HeadlessHost();
        World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var places = new List<Vector3>();
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                places.Add(new Vector3(x * 0.7f, 0.05f, z * 0.7f));
        // a fixed scramble: neither the grid's order nor its reverse
        var order = places.Select((p, i) => (p, key: (i * 7 + 3) % places.Count)).OrderBy(t => t.key).Select(t => t.p).ToList();
        var names = new List<string>();
        for (int i = 0; i < order.Count; i++)
        {
            World.Box("box" + i, order[i], new Vector3(0.3f, 0.1f, 0.3f));
            names.Add("box" + i);
        }
        var plate = new GameObject("plate");
        plate.transform.position = new Vector3(0, 1f, 0);
        plate.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
        var body = plate.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.freezeRotation = true;
        var log = body.Log();
        body.velocity = new Vector3(0, -5f, 0);
        host.Tick(30);
        var entered = log.events.Where(e => e.StartsWith("Enter:box", StringComparison.Ordinal)).Select(e => e["Enter:".Length..]).ToList();
        Assert.True(entered.Count >= 5, $"the plate touched {entered.Count} boxes: {string.Join(", ", log.events.Distinct())}");
        var expected = names.Where(entered.Contains).ToList();
        Assert.Equal(expected, entered);
    }
}
