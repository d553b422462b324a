using System.Numerics;
using Gloop.Engine.Navigation;

namespace Gloop.Online;

/// <summary>How a person's slime moves from its stick: the server moves it so, and the client predicts its own slime
/// with the same step. It stays on the walkable area, sliding along an edge it runs into.</summary>
public static class OnlineMotion
{
    /// <summary>The stick as the wire carries it (−127…127) and back.</summary>
    public static sbyte Quantize(float v) => (sbyte)Math.Clamp((int)MathF.Round(v * 127f), -127, 127);
    public static float Dequantize(sbyte v) => Math.Clamp(v / 127f, -1f, 1f);

    public static Vector3 Step(Vector3 pos, Vector2 stick, float speed, float dt)
    {
        var d = new Vector3(stick.X, 0f, stick.Y);
        float len = d.Length();
        if (len < 0.05f || dt <= 0f) return pos;
        if (len > 1f) d /= len;
        var move = d * speed * dt;
        var to = pos + move;
        if (NavMesh.data is null) return to;
        if (NavMesh.Raycast(pos, to, out _, NavMesh.AllAreas))
        {
            // blocked: keep the part of the move along the edge
            var alongX = pos + new Vector3(move.X, 0f, 0f);
            var alongZ = pos + new Vector3(0f, 0f, move.Z);
            if (!NavMesh.Raycast(pos, alongX, out _, NavMesh.AllAreas)) to = alongX;
            else if (!NavMesh.Raycast(pos, alongZ, out _, NavMesh.AllAreas)) to = alongZ;
            else return pos;
        }
        if (NavMesh.SamplePosition(to, out var hit, 1f, NavMesh.AllAreas)) to.Y = hit.position.Y;
        return to;
    }

    /// <summary>The heading in degrees the stick points to (0 along +Z, clockwise seen from above).</summary>
    public static float Heading(Vector2 stick) => MathF.Atan2(stick.X, stick.Y) * 180f / MathF.PI;
}
