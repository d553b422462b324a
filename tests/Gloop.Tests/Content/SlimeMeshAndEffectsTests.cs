/*
 * Runs the slime mesh and the particle presets on a headless host, so poses, particle counts and
 * draw calls are checked without a window. The skinning tests build a slime, move its bones and
 * compare the posed mesh with the shared bind mesh. The particle tests create presets through
 * GameEffects, advance the host by steps or seconds, then read counts from the system or from a
 * counting backend. Effects need at least one host step before their counts mean anything.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Tests.Content;

public class SkinningTests
{
    [Fact]
    public void Slime_skin_follows_its_shell_bones_and_eyes_ride_the_front()
    {
        using var host = new HeadlessHost();
        var slime = new GameObject("slime");
        var smr = SlimeMesh.Create(slime, new SlimeLook { radius = 0.5f, shellBones = 12 });
        Assert.Equal(12, smr.bones.Length);
        Assert.Equal(2, smr.sharedMesh!.subMeshCount);
        // Posing is asked for by hand here, since no host step has run yet.
        smr.UpdateSkin();
        // at rest the posed mesh matches the bind mesh
        var rest = smr.currentMesh!.vertices.Take(smr.sharedMesh.vertexCount).ToArray();
        for (int i = 0; i < rest.Length; i++) Assert.True(Vector3.Distance(rest[i], smr.sharedMesh.vertices[i]) < 1e-4f);

        // push every bone outwards by 50 %: the skin grows with them
        foreach (var b in smr.bones) b.localPosition *= 1.5f;
        // Moving the object by 3 along x shows that the posed mesh is in world space: its centre
        // must follow to about x = 3.
        slime.transform.position = new Vector3(3, 0, 0);
        host.Step();
        smr.UpdateSkin();
        var posed = smr.currentMesh!;
        var bounds = posed.bounds;
        Assert.InRange(bounds.center.X, 2.9f, 3.1f);
        // Radius 0.5 with the bones pushed out by 1.5 gives about 0.75, the middle of this range.
        Assert.InRange(bounds.extents.X, 0.7f, 0.85f);
        // eyes (sub-mesh 1) sit on the front (+Z) of the body
        var eyes = posed.GetSubMesh(1);
        float minZ = float.MaxValue;
        // Going through the index range of sub-mesh 1 visits only vertices the eyes use; the
        // body's own vertices would pull the minimum far behind zero.
        for (int i = 0; i < eyes.indexCount; i++) minZ = MathF.Min(minZ, posed.vertices[posed.triangles[eyes.indexStart + i]].Z);
        Assert.True(minZ > 0.3f, $"eyes reach back to z={minZ}");
    }

    [Fact]
    public void Weights_sum_to_one_and_pick_the_nearest_bones()
    {
        var bones = SlimeMesh.ShellDirections(10);
        // The point lies along bone 3's direction but twice as far out, so bone 3 must still come
        // first and take over nine tenths of the weight.
        var w = SlimeMesh.WeightsFor(bones[3] * 2f, bones);
        Assert.Equal(3, w.boneIndex0);
        Assert.True(w.weight0 > 0.9f);
        Assert.Equal(1f, w.weight0 + w.weight1 + w.weight2 + w.weight3, 3);
    }
}

public class ParticleTests
{
    [Theory]
    [InlineData(ParticlePreset.EatSplash)]
    [InlineData(ParticlePreset.LevelUpRing)]
    [InlineData(ParticlePreset.Confetti)]
    [InlineData(ParticlePreset.UnlockBurst)]
    public void One_shot_presets_burst_and_die_out(ParticlePreset preset)
    {
        using var host = new HeadlessHost();
        var ps = GameEffects.Create(preset, Vector3.Zero);
        host.Step();
        Assert.True(ps.particleCount > 5, $"{preset} emitted {ps.particleCount}");
        host.Run(5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticlePreset.Fireworks)]
    [InlineData(ParticlePreset.HurricaneVortex)]
    public void Looping_presets_keep_going_until_stopped(ParticlePreset preset)
    {
        using var host = new HeadlessHost();
        var ps = GameEffects.Create(preset, Vector3.Zero);
        host.Run(4f);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 10);
        ps.Stop();
        host.Run(4f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Game_time_pauses_particles_unless_they_run_on_real_time()
    {
        using var host = new HeadlessHost();
        var game = GameEffects.Create(ParticlePreset.EatSplash, Vector3.Zero);
        var real = GameEffects.Create(ParticlePreset.EatSplash, Vector3.Zero);
        real.useUnscaledTime = true;
        host.Step();
        // Time stops only after one step, so both effects already hold live particles. Three
        // seconds later the scaled one is frozen with its particles still there, while the
        // unscaled one has run out.
        Time.timeScale = 0f;
        host.Run(3f);
        Assert.True(game.particleCount > 0);
        Assert.Equal(0, real.particleCount);
    }

    [Fact]
    public void Particles_are_drawn_in_one_call_per_blend_mode()
    {
        using var host = new HeadlessHost();
        var rs = RenderSystem.Current;
        var backend = new CountingRenderBackend();
        rs.backend = backend;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);
        GameEffects.Create(ParticlePreset.EatSplash, Vector3.Zero);
        GameEffects.Create(ParticlePreset.Confetti, Vector3.Zero);
        GameEffects.Create(ParticlePreset.UnlockBurst, Vector3.Zero);
        host.Step(); host.Step();
        // Three effects but two draws: systems that share a blend mode have to be batched
        // together, not drawn one by one.
        Assert.Equal(2, backend.draws.Count(d => d.material.name.StartsWith("particles")));
        Assert.True(rs.stats.particles > 100);
    }
}
