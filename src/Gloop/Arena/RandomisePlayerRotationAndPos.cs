/*
 * Moves the player to one of the set locations and turns it to a quarter-turn heading, in a
 * coroutine begun at Start that ends early without an input controller.
 */
using System.Collections;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Level.Player;

namespace Gloop.Arena;

/// <summary>Gives the player a random start spot among the authored ones and a random facing of the four sides.</summary>
public class RandomisePlayerRotationAndPos : MonoBehaviour
{
    public Transform[] _locations = Array.Empty<Transform>();
    public InputController? _inputController;

    public override void Start() => StartCoroutine(Randomise());

    private IEnumerator Randomise()
    {
        if (_inputController is null) yield break;
        var body = _inputController.GetComponent<Rigidbody>();
        // With interpolation on, the body could be drawn sliding from its old pose, so it stays
        // off until four frames after the move.
        if (body is not null) body.interpolation = RigidbodyInterpolation.None;
        if (_locations is { Length: > 0 })
        {
            var spot = _locations[Engine.Random.Range(0, _locations.Length)];
            if (spot) _inputController.transform.position = spot.position;
        }
        _inputController.SetRotation(Engine.Random.Range(0, 4) * 90f);
        for (int i = 0; i < 4; i++) yield return null;
        if (body is not null) body.interpolation = RigidbodyInterpolation.Interpolate;
    }
}
