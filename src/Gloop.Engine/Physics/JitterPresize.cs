using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Gloop.Engine.Physics;

/// <summary>Room made up front in Jitter's own bookkeeping, so that play does not grow it bit by bit: each body's set
/// of contacts (a slime meets one more object, a body gets its first touches) and a stock of islands with room for
/// their bodies (islands merge and split as the slime touches things and lets go). Jitter keeps these to itself; with
/// a Jitter that has no such fields the bodies and the world are simply left as Jitter makes them.</summary>
internal static class JitterPresize
{
    private const int ContactsPerBody = 8;
    private const int Islands = 256, BodiesPerIsland = 16;
    private static bool s_unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    public static void Body(RigidBody body)
    {
        if (s_unavailable) return;
        try { ContactsOf(body).EnsureCapacity(ContactsPerBody); }
        catch (MissingFieldException) { s_unavailable = true; }
    }

    public static void World(World world)
    {
        if (s_unavailable) return;
        try
        {
            var pool = IslandPoolOf(world);
            for (int i = 0; i < Islands; i++)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(BodiesPerIsland);
                pool.Push(island);
            }
        }
        catch (MissingFieldException) { s_unavailable = true; }
    }
}
