using System.Numerics;
using Gloop.Arena;
using Gloop.Engine;

namespace Gloop.Online;

/// <summary>On the server, steers a person's slime from the stick its client last sent, at the speed of the slime's
/// level. The slime's brain stays on without a navigation agent, so it owns strength and skin but never moves it.</summary>
public class PersonSteer : MonoBehaviour
{
    public Vector2 stick;
    public AiEat? eat;
    public SlimeAI? ai;

    public override void Update()
    {
        if (eat is null || ai is null || eat.gameOver || !ai.enabled) return;
        var levels = eat.levelData;
        float speed = levels.Length > 0 ? levels[Math.Clamp(ai.strength, 0, levels.Length - 1)].speed : 4f;
        var t = transform;
        t.position = OnlineMotion.Step(t.position, stick, speed, Time.deltaTime);
        if (stick.LengthSquared() > 0.0025f)
        {
            var look = VMath.LookRotation(new Vector3(stick.X, 0f, stick.Y), Vector3.UnitY);
            t.rotation = VMath.RotateTowards(t.rotation, look, ai._rotationSpeed * Time.deltaTime);
        }
    }
}
