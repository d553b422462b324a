using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Gloop.Engine.Physics;

/// <summary>Makes one Jitter world step the same way in every run. Out of the box it does not: its broad-phase tree
/// rebalances with a generator seeded from the clock, and it meets touching pairs in the order of a hash set whose
/// hash is seeded per process, so contacts, islands and the solver's order (and with them the bodies' paths) change
/// from run to run. The tree gets a generator with a fixed seed, and the pairs are handed to Jitter's narrow phase
/// sorted by their shapes' ids: the world's own pass over its pair set is replaced by one that collects, sorts and
/// then detects, just before the step would have done it.</summary>
internal sealed class JitterOrder
{
    public const int TreeSeed = 20261231;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    private static extern ref System.Random RandomOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "detect")]
    private static extern ref Action<IDynamicTreeProxy, IDynamicTreeProxy> DetectOf(World world);

    private readonly World _world;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _detect;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    private readonly List<Pair> _pairs = new(256);

    private readonly struct Pair
    {
        public readonly IDynamicTreeProxy a, b;
        public readonly ulong lo, hi;

        public Pair(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            this.a = a; this.b = b;
            ulong ia = Id(a), ib = Id(b);
            lo = Math.Min(ia, ib);
            hi = Math.Max(ia, ib);
        }

        private static ulong Id(IDynamicTreeProxy p) => p is Shape s ? s.ShapeId : 0;
    }

    private static readonly Comparison<Pair> s_order = static (x, y) => x.lo != y.lo ? x.lo.CompareTo(y.lo) : x.hi.CompareTo(y.hi);

    /// <summary>Throws when this Jitter keeps these elsewhere: a world that plays differently each run is a fault to be
    /// seen at once, not lived with.</summary>
    public JitterOrder(World world)
    {
        _world = world;
        RandomOf(world.DynamicTree) = new System.Random(TreeSeed);
        ref var detect = ref DetectOf(world);
        _detect = detect ?? throw new InvalidOperationException("this Jitter has no narrow-phase pass to put in order");
        detect = static (_, _) => { };
        _collect = (a, b) => _pairs.Add(new Pair(a, b));
        world.PreStep += _ => DetectInOrder();
    }

    private void DetectInOrder()
    {
        _pairs.Clear();
        _world.DynamicTree.EnumerateOverlaps(_collect, false);
        if (_pairs.Count > 1) _pairs.Sort(s_order);
        for (int i = 0; i < _pairs.Count; i++) _detect(_pairs[i].a, _pairs[i].b);
        _pairs.Clear();
    }
}
