namespace Gloop.Level.Eating;

/// <summary>The fill of a slime's level bar: the share of the points its next level needs.</summary>
public static class ProgressBar
{
    public static float Width(float full, int eaten, int needed) => full * eaten / (float)needed;
}
