using System.Numerics;
using Gloop.Engine.Physics;

namespace Gloop.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Velocity_driven_sphere_stops_flat_against_a_wall_and_keeps_falling()
    {
        using var host = new HeadlessHost();
        // wall face at x = 2
        World.Box("wall", new Vector3(2.5f, 0, 0), new Vector3(1, 40, 10));
        var ball = World.Ball("ball", new Vector3(0, 10, 0));
        ball.freezeRotation = true;
        ball.gameObject.AddComponent<VelocityDriver>().horizontal = new Vector3(5, 0, 0);
        host.Tick(50); // 1 s
        var p = ball.transform.position;
        Assert.InRange(p.X, 1.5f - 0.03f, 1.5f + 0.001f);
        Assert.InRange(ball.velocity.X, -0.5f, 0.5f);
        // about a free fall of one second: y ≈ 10 - g/2, v ≈ -g
        Assert.InRange(p.Y, 10f - 9.81f / 2f - 0.4f, 10f - 9.81f / 2f * 0.8f);
        Assert.True(ball.velocity.Y < -9.81f * 0.8f, $"vertical velocity {ball.velocity.Y}");
        Assert.Equal(0f, p.Z, 3);
    }
}
