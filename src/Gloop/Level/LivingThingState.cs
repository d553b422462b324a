namespace Gloop.Level;

/// <summary>The activity of a walker; only Walk and Run move along the route.</summary>
public enum LivingThingState { None = 0, Walk = 1, Run = 2, Dancing = 3, Eating = 4 }
