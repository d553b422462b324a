using Gloop.Engine;

namespace Gloop.Level.Eating;

/// <summary>Keeps what the player eats when a level must not run out of it (the arena: food comes back later
/// while a look-alike flies in, an eaten slime comes back elsewhere). Without a keeper eaten objects are destroyed.</summary>
public interface IEatenKeeper
{
    /// <summary>The keeper of the running scene, if it has one.</summary>
    static IEatenKeeper? Current { get; set; }

    /// <summary>Food just eaten is kept to come back; returns the look-alike to fly in instead (null when none).</summary>
    Eatable? SwapForDummy(Eatable food);

    /// <summary>A look-alike that has arrived goes back to the keeper.</summary>
    void GiveToFoodPool(Eatable dummy);

    /// <summary>Disposes of a swallowed object: keeps it or destroys it.</summary>
    void Swallowed(GameObject eaten);

    /// <summary>Disposes of an object the player swallowed: as <see cref="Swallowed"/>, but nothing is brought back
    /// in its place.</summary>
    void SwallowedByPlayer(GameObject eaten);
}
