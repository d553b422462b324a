namespace Gloop.Arena;

/// <summary>What an arena bot is doing.</summary>
public enum AIState
{
    /// <summary>Wandering or idle.</summary>
    none = 0,
    /// <summary>Heading for a food object.</summary>
    Eating = 1,
    /// <summary>Running away from a stronger slime.</summary>
    Escaping = 2,
    /// <summary>Chasing a weaker slime.</summary>
    Hunting = 3,
}
