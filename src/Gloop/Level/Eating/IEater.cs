using Gloop.Engine;

namespace Gloop.Level.Eating;

/// <summary>A slime that eats by flying its food in along an arc (<see cref="EatRoutine"/>): it starts each
/// flight and hears how each one ended.</summary>
public interface IEater
{
    /// <summary>The flight of <paramref name="target"/> into this eater begins.</summary>
    EatFlight BeginEat(Transform target);

    /// <summary>The flight of <paramref name="target"/> is over: it arrived, or it was destroyed on the way.</summary>
    void EndEat(Transform target, Eatable? food, int value, bool arrived);
}
