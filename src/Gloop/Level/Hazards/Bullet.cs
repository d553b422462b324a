using Gloop.Engine;

namespace Gloop.Level.Hazards;

/// <summary>A shell fired by a field of view: shows its hit effect where it lands, then goes.</summary>
public class Bullet : MonoBehaviour
{
    /// <summary>The inactive hit effect, a child of the shell.</summary>
    public Transform? _particle;

    public void ShowPartical()
    {
        if (_particle) _particle!.gameObject.SetActive(true);
        Destroy(gameObject, 0.35f);
    }
}
