using Gloop.Engine;

namespace Gloop.Level.Hazards;

/// <summary>Groups a level's rival slimes in the scene; it has no data and no behaviour.</summary>
public class EnemiesManager : MonoBehaviour { }
