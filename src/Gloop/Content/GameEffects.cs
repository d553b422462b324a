/*
 * Fills in particle systems from a fixed set of presets. Apply first resets the settings that only
 * some presets use, then a switch writes the chosen preset's own values. Create makes the object,
 * places it, and runs Apply and Reserve on a new component. Callers may change fields on the
 * returned system, as the shell's burst in HazardBuilder does, but must do so after Apply, which
 * would overwrite them.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>
/// The names also become the names of the objects that Create makes.
/// </summary>
public enum ParticlePreset { EatSplash, LevelUpRing, Confetti, Fireworks, HurricaneVortex, UnlockBurst }

/// <summary>The game's particle effects: splashes, level-up rings, confetti, fireworks, the hurricane, unlocks.</summary>
public static class GameEffects
{
    /// <summary>Sets a particle system up as one of the game's effects (colour where it matters).</summary>
    public static void Apply(ParticleSystem ps, ParticlePreset preset, Color? tint = null)
    {
        // Clears what an earlier preset may have left, such as confetti's palette. Duration, loop,
        // bursts, shape, lifetimes, speeds and sizes are not reset here, so a new preset has to
        // set all of them, as the present cases do.
        ps.palette = Array.Empty<Color>();
        ps.colorPerBurst = false; ps.burstSpread = 0; ps.burstOffset = Vector3.Zero; ps.rateOverTime = 0;
        ps.look = ParticleLook.Dot; ps.blend = BlendMode.Alpha; ps.drag = 0; ps.shapeRadius = 0; ps.sizeAtEnd = 0.3f;
        ps.gravity = new Vector3(0, -9.81f, 0);
        switch (preset)
        {
            case ParticlePreset.EatSplash:
                ps.duration = 0.6f; ps.loop = false; ps.bursts = new[] { new ParticleBurst(0, 18) };
                ps.shape = ParticleShape.Hemisphere; ps.shapeRadius = 0.15f;
                ps.lifetimeMin = 0.35f; ps.lifetimeMax = 0.6f; ps.speedMin = 2.5f; ps.speedMax = 4.5f; ps.sizeMin = 0.08f; ps.sizeMax = 0.16f;
                // The second colour is derived from the first, so a tint shifts both. Untinted,
                // the green (0.45, 0.95, 0.5) is paired with (0.725, 0.975, 0.75), halfway to
                // white.
                ps.colorA = tint ?? new Color(0.45f, 0.95f, 0.5f, 0.95f); ps.colorB = Color.Lerp(ps.colorA, Color.white, 0.5f);
                break;
            case ParticlePreset.LevelUpRing:
                ps.duration = 0.8f; ps.loop = false; ps.bursts = new[] { new ParticleBurst(0, 70) };
                // Gravity is positive here, replacing the default fall with a slight upward drift.
                ps.shape = ParticleShape.Ring; ps.shapeRadius = 0.6f; ps.gravity = new Vector3(0, 1.5f, 0); ps.drag = 1.5f;
                ps.lifetimeMin = 0.55f; ps.lifetimeMax = 0.75f; ps.speedMin = 4.5f; ps.speedMax = 5f; ps.sizeMin = 0.14f; ps.sizeMax = 0.2f; ps.sizeAtEnd = 0.5f;
                // A tint replaces only the first colour; the pale second one stays. The vortex and
                // the unlock burst treat it the same way.
                ps.colorA = tint ?? new Color(1f, 0.9f, 0.3f, 1f); ps.colorB = new Color(1f, 1f, 0.8f, 1f); ps.blend = BlendMode.Additive;
                break;
            case ParticlePreset.Confetti:
                ps.duration = 2.5f; ps.loop = false; ps.bursts = new[] { new ParticleBurst(0, 90), new ParticleBurst(0.35f, 60) };
                ps.shape = ParticleShape.Cone; ps.coneAngle = 35f; ps.gravity = new Vector3(0, -4f, 0); ps.drag = 1.6f;
                ps.lifetimeMin = 1.8f; ps.lifetimeMax = 2.6f; ps.speedMin = 6f; ps.speedMax = 10f; ps.sizeMin = 0.09f; ps.sizeMax = 0.14f; ps.sizeAtEnd = 1f;
                ps.look = ParticleLook.Bit;
                // Colours come from the palette, so a tint passed in has no effect; the same goes
                // for fireworks.
                ps.palette = new[] { Color.Hex("FF4F79"), Color.Hex("FFC93C"), Color.Hex("4FC3F7"), Color.Hex("7CE07A"), Color.Hex("B388FF"), Color.Hex("FF8A3D") };
                break;
            case ParticlePreset.Fireworks:
                // Sparks live 0.9 to 1.3 seconds and the loop restarts after 0.9, so the end of
                // one burst overlaps the start of the next.
                ps.duration = 0.9f; ps.loop = true; ps.bursts = new[] { new ParticleBurst(0, 80) };
                ps.shape = ParticleShape.Sphere; ps.burstSpread = 3f; ps.burstOffset = new Vector3(0, 6f, 0); ps.gravity = new Vector3(0, -2.5f, 0); ps.drag = 1.8f;
                ps.lifetimeMin = 0.9f; ps.lifetimeMax = 1.3f; ps.speedMin = 4f; ps.speedMax = 5.5f; ps.sizeMin = 0.12f; ps.sizeMax = 0.18f; ps.sizeAtEnd = 0.2f;
                ps.colorPerBurst = true; ps.blend = BlendMode.Additive;
                ps.palette = new[] { Color.Hex("FF5E7E"), Color.Hex("FFD54F"), Color.Hex("64FFDA"), Color.Hex("82B1FF"), Color.Hex("EA80FC") };
                break;
            case ParticlePreset.HurricaneVortex:
                // A steady stream rather than bursts: 120 a second living about 2 seconds keeps
                // roughly 240 in the air. The bursts are emptied explicitly because the reset
                // above leaves them alone.
                ps.duration = 1f; ps.loop = true; ps.rateOverTime = 120f; ps.bursts = Array.Empty<ParticleBurst>();
                ps.shape = ParticleShape.Vortex; ps.shapeRadius = 2.2f; ps.vortexTurn = 4f; ps.vortexRise = 2.2f; ps.gravity = Vector3.Zero;
                ps.lifetimeMin = 1.6f; ps.lifetimeMax = 2.4f; ps.speedMin = 0.5f; ps.speedMax = 1.2f; ps.sizeMin = 0.2f; ps.sizeMax = 0.38f; ps.sizeAtEnd = 1.4f;
                ps.colorA = tint ?? new Color(0.9f, 0.93f, 1f, 0.55f); ps.colorB = new Color(0.7f, 0.76f, 0.86f, 0.45f);
                break;
            case ParticlePreset.UnlockBurst:
                ps.duration = 1.2f; ps.loop = false; ps.bursts = new[] { new ParticleBurst(0, 60), new ParticleBurst(0.15f, 30) };
                ps.shape = ParticleShape.Sphere; ps.shapeRadius = 0.2f; ps.gravity = new Vector3(0, -1.5f, 0); ps.drag = 2.2f;
                ps.lifetimeMin = 0.7f; ps.lifetimeMax = 1.1f; ps.speedMin = 3f; ps.speedMax = 6f; ps.sizeMin = 0.1f; ps.sizeMax = 0.2f; ps.sizeAtEnd = 0.1f;
                ps.colorA = tint ?? new Color(1f, 0.85f, 0.25f, 1f); ps.colorB = new Color(1f, 1f, 0.85f, 1f); ps.blend = BlendMode.Additive;
                break;
        }
    }

    /// <summary>A new object at <paramref name="position"/> playing a preset effect.</summary>
    public static ParticleSystem Create(ParticlePreset preset, Vector3 position, Transform? parent = null, Color? tint = null)
    {
        var go = new GameObject(preset.ToString(), parent);
        // Set in world space after parenting, so the parent's own position is not added.
        go.transform.position = position;
        ParticleSystem ps;
        using (Gloop.Engine.Engine.Current.BeginBuild())
        {
            ps = go.AddComponent<ParticleSystem>();
            Apply(ps, preset, tint);
            // Comes after Apply, so it works from the preset's counts and lifetimes and not from
            // the component's defaults.
            ps.Reserve();
        }
        return ps;
    }
}
