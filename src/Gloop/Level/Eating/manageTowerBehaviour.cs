using Gloop.Engine;

namespace Gloop.Level.Eating;

/// <summary>Authoring aid: clears the completing flag of every tower of the open scene. Does nothing in the running game.</summary>
#pragma warning disable IDE1006 // kept verbatim (docs/names.md)
public class manageTowerBehaviour : MonoBehaviour
#pragma warning restore IDE1006
{
    /// <summary>Run by the level tools when the values are validated; never during play.</summary>
    public void OnValidate()
    {
        foreach (var t in FindObjectsOfType<TowerBehaviour>(true))
        {
            t._callLevelComplete = false;
            Log.Info(t.gameObject.name);
        }
    }
}
