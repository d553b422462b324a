namespace Gloop.Level.Eating;

/// <summary>Another kind of slime the player meets in a level (an arena bot): it eats the player when it is
/// stronger and is eaten when it is weaker; at the same strength neither eats.</summary>
public interface IPrey
{
    int strength { get; }

    /// <summary>False once another eater has taken it: then it is neither prey nor eater.</summary>
    bool InPlay { get; }

    /// <summary>The name the eaten messages show.</summary>
    string PreyName { get; }

    /// <summary>Its splash when it eats the player.</summary>
    Action? SplashAction { get; }

    /// <summary>It stops thinking, eating, colliding and moving, so no other eater takes it too.</summary>
    void TakeOutOfPlay();
}
