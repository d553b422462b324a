using System.Collections;
using Gloop.Engine;

namespace Gloop.Menus;

/// <summary>Waits of the menus on real time, counted frame by frame with each frame's share capped, so that a long
/// frame (the scene being built, the first drawing) does not swallow an effect meant to be seen after it.</summary>
public static class MenuTime
{
    /// <summary>The most one frame adds to a wait, in seconds.</summary>
    public const float MaxStep = 1f / 3f;

    public static IEnumerator Wait(float seconds)
    {
        float waited = 0f;
        while (waited < seconds)
        {
            yield return null;
            waited += Math.Min(Time.unscaledDeltaTime, MaxStep);
        }
    }
}
