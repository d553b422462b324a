using System.Reflection;
using System.Runtime.Loader;

namespace Gloop.Server;

/// <summary>A load context of its own for one room: the game, the engine and the physics library are loaded again
/// into it, so the room's statics (the engine's clock and current world, the arena's manager, the name pool) are
/// its own and rooms run side by side. Everything else (the runtime's libraries) is shared.</summary>
internal sealed class RoomLoadContext : AssemblyLoadContext
{
    private static readonly string[] Own = { "Gloop", "Gloop.Engine", "Jitter2" };
    private readonly string _dir;

    public RoomLoadContext(int room) : base("room " + room, isCollectible: true) =>
        _dir = Path.GetDirectoryName(typeof(Gloop.Online.RoomSim).Assembly.Location)!;

    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name is null || Array.IndexOf(Own, name.Name) < 0) return null;
        var path = Path.Combine(_dir, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
