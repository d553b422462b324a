using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Player;

/// <summary>Keeps the slime's face toward the player: the body turns to face the camera and leans its eyes toward
/// the way it is steered (read from <see cref="heading"/>, which the steering turns toward the direction of
/// travel), and it blinks now and then.</summary>
public class SlimeFace : MonoBehaviour
{
    /// <summary>Turned toward the direction of travel by the steering.</summary>
    public Transform? heading;
    /// <summary>The visible body (with its eyes).</summary>
    public Transform? body;
    /// <summary>The body's renderer: its second material (the eyes) is tinted to the body's colour for a blink.</summary>
    public SkinnedMeshRenderer? skin;
    public Color lidColor = new(0.3f, 0.75f, 0.38f, 1f);
    /// <summary>How far, in degrees, the face turns from the camera toward the steering.</summary>
    public float maxTurn = 50f;
    public float turnRate = 10f;
    public float blinkLength = 0.13f;

    private float _nextBlink = 2f;
    private float _blinkUntil = -1f;
    private Camera? _cam;

    public bool isBlinking => Time.time < _blinkUntil;

    public override void LateUpdate()
    {
        if (body is null) return;
        _cam ??= Camera.main;
        if (_cam is not null)
        {
            var toCam = _cam.transform.position - body.position;
            float camYaw = MathF.Atan2(toCam.X, toCam.Z) * Mathf.Rad2Deg;
            float turn = 0f;
            if (heading is not null)
            {
                var f = heading.forward;
                if (f.X * f.X + f.Z * f.Z > 1e-6f)
                {
                    float delta = Mathf.DeltaAngle(camYaw, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg);
                    // going away from the camera the face stays on the player; going sideways it looks where it goes
                    float weight = MathF.Abs(delta) <= 100f ? 1f : MathF.Max(0f, 1f - (MathF.Abs(delta) - 100f) / 60f);
                    turn = Math.Clamp(delta, -maxTurn, maxTurn) * weight;
                }
            }
            var want = VMath.Euler(0, camYaw + turn, 0);
            float k = 1f - MathF.Exp(-turnRate * Time.deltaTime);
            body.rotation = Quaternion.Slerp(body.rotation, want, k);
        }
        var mats = skin?.sharedMaterials;
        var eyes = mats is not null && mats.Length > 1 ? mats[1] : null;
        if (eyes is null) return;
        float now = Time.time;
        if (now >= _nextBlink)
        {
            _blinkUntil = now + blinkLength;
            _nextBlink = now + Engine.Random.Range(2.2f, 4.8f);
        }
        var c = now < _blinkUntil ? lidColor : Color.white;
        if (eyes.color != c) { eyes.color = c; eyes.version++; }
    }
}
