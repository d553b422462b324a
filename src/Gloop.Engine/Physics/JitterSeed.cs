using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;

namespace Gloop.Engine.Physics;

/// <summary>Jitter's broad-phase tree rebalances itself with a random generator of its own, seeded from the clock: two
/// runs then build different trees, find touching pairs in a different order and solve their contacts in a different
/// order. The tree is given a generator with a fixed seed, so the same play gives the same steps.</summary>
internal static class JitterSeed
{
    public const int TreeSeed = 20261231;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    private static extern ref System.Random RandomOf(DynamicTree tree);

    /// <summary>Throws when this Jitter keeps its generator elsewhere: a world that differs from run to run is a fault
    /// to be seen, not lived with.</summary>
    public static void World(World world) => RandomOf(world.DynamicTree) = new System.Random(TreeSeed);
}
