using System.Numerics;

namespace Gloop.Level.Eating;

/// <summary>The tuning of one strength level of a slime.</summary>
[Serializable]
public struct LevelUpData
{
    /// <summary>Uniform local scale of the slime at this level.</summary>
    public float scaleVal;
    /// <summary>Local position of the camera rig at this level.</summary>
    public Vector3 camLocation;
    /// <summary>Strength points to eat at this level to reach the next one.</summary>
    public int toEatForNextLevel;
    /// <summary>Steering speed at this level.</summary>
    public float speed;
    /// <summary>Uniform scale of the player UI at this level.</summary>
    public float playerUiScale;

    public LevelUpData(float scaleVal, Vector3 camLocation, int toEatForNextLevel, float speed, float playerUiScale)
    {
        this.scaleVal = scaleVal;
        this.camLocation = camLocation;
        this.toEatForNextLevel = toEatForNextLevel;
        this.speed = speed;
        this.playerUiScale = playerUiScale;
    }
}
