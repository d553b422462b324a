using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Knows everything that draws (renderers, particle systems), keeps static scenery merged in chunks, culls
/// against the camera and sends the frame to a backend in order: sky and opaque world, blob shadows, transparent
/// objects back to front, particles, overlay, screen passes, then the UI. One per engine.</summary>
public sealed class RenderSystem : EngineSystem
{
    public override int Order => 1000;

    /// <summary>A backend this system draws to by itself each frame (tests and headless runs). The window's renderer
    /// calls <see cref="Render"/> itself instead.</summary>
    public IRenderBackend? backend;
    public readonly RendererFeatures features = new();
    public readonly RenderStats stats = new();
    public readonly StaticBatcher batcher = new();
    /// <summary>Sky gradient: top of the view and horizon (the camera's background colour is used for the top when unset).</summary>
    public Color? skyTop;
    public Color skyBottom = new(0.86f, 0.95f, 1f, 1f);
    /// <summary>How far from the camera (in metres, along each axis) a new scene's scenery is merged and uploaded
    /// before its first frame; what lies further is done when it first comes into view.</summary>
    public float prepareReach = 200f;
    /// <summary>Dynamic renderers sharing a mesh and material are drawn instanced from this many on.</summary>
    public int instancingThreshold = 4;

    private readonly List<Renderer> _dynamic = new(256);
    private readonly List<ParticleSystem> _particles = new(32);
    private readonly List<Renderer> _leaving = new();
    private readonly Dictionary<(Mesh, int, Material), InstanceGroup> _instances = new();
    private readonly List<InstanceGroup> _instanceOrder = new();
    private readonly List<Transparent> _transparent = new(64);
    private readonly ParticleMesh _alphaParticles = new(), _addParticles = new();
    private readonly Mesh _dynShadow = new("dynamic shadows") { isDynamic = true };
    private Vector3[] _sv = new Vector3[64], _sn = new Vector3[64]; private Color[] _sc = new Color[64];
    private Vector2[] _suv = new Vector2[64]; private int[] _st = new int[96];
    private readonly List<Vector3> _lines = new(1024);
    private readonly List<Color> _lineColors = new(512);
    private Material? _shadowMaterial, _alphaParticleMaterial, _addParticleMaterial;
    private int _seed = 1;
    private int _staticState = -1;
    private static readonly Comparison<Transparent> s_backToFront = (a, b) => b.depth.CompareTo(a.depth);

    private sealed class InstanceGroup
    {
        public Mesh mesh = null!; public int subMesh; public Material material = null!;
        public readonly List<Matrix4x4> worlds = new(8);
    }

    private struct Transparent
    {
        public Mesh mesh; public int subMesh; public Material material; public Matrix4x4 world; public float depth;
    }

    public static RenderSystem Of(Engine engine) => engine.GetSystem<RenderSystem>();
    public static RenderSystem Current => Of(Engine.Current);

    /// <summary>
    /// Steps through multiples of 7919, starting with 7919 and 15838, so successive callers get
    /// different, widely spaced seeds that repeat from run to run if the calls come in the same
    /// order.
    /// </summary>
    internal int NextSeed() => _seed++ * 7919;

    /// <summary>
    /// A view of the live list, not a snapshot. Unregister reorders it, so an index into it should
    /// not be kept.
    /// </summary>
    public IReadOnlyList<Renderer> dynamicRenderers => _dynamic;
    public IReadOnlyList<ParticleSystem> particleSystems => _particles;

    internal void Register(Renderer r)
    {
        // A slot or a chunk means the renderer is already held, so a second registration does
        // nothing and cannot make it draw twice.
        if (r.listSlot >= 0 || r.chunk is not null) return;
        // A static renderer that has no mesh yet falls through to the dynamic list; SyncStatic
        // moves it into a chunk once its mesh is set.
        if (r.canBatchStatic && r.isStaticScenery && r.currentMesh is not null) { batcher.Add(r); return; }
        r.listSlot = _dynamic.Count;
        _dynamic.Add(r);
    }

    /// <summary>
    /// Removes in constant time by moving the last renderer into the freed slot. Taking A out of
    /// [A, B, C] gives [C, B], with C.listSlot set to 0. An unregistered renderer, with no chunk
    /// and slot -1, is ignored.
    /// </summary>
    internal void Unregister(Renderer r)
    {
        if (r.chunk is not null) { batcher.Remove(r); return; }
        int i = r.listSlot;
        if (i < 0) return;
        int last = _dynamic.Count - 1;
        _dynamic[i] = _dynamic[last];
        _dynamic[i].listSlot = i;
        _dynamic.RemoveAt(last);
        // Must come after the swap: when r is itself the last entry, the swap has just written its
        // old index back into listSlot.
        r.listSlot = -1;
    }

    internal void Register(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Unregister(ParticleSystem p) => _particles.Remove(p);

    public override void Draw() { if (backend is not null) Render(backend); }

    public override void Shutdown() { _dynamic.Clear(); _particles.Clear(); _instances.Clear(); _instanceOrder.Clear(); _faded.Clear(); }

    /// <summary>Moves renderers between the merged scenery and the dynamic list as their static state changes: the
    /// dynamic ones are looked through only when something may have made one static, the merged ones only when they
    /// were heard to move or change.</summary>
    private void SyncStatic()
    {
        if (_staticState != Renderer.staticStateVersion)
        {
            _staticState = Renderer.staticStateVersion;
            for (int i = _dynamic.Count - 1; i >= 0; i--)
            {
                var r = _dynamic[i];
                if (r.canBatchStatic && r.isStaticScenery && r.currentMesh is not null)
                {
                    Unregister(r);
                    batcher.Add(r);
                }
            }
        }
        _leaving.Clear();
        batcher.CollectLeaving(_leaving);
        foreach (var r in _leaving)
        {
            batcher.Remove(r);
            r.listSlot = _dynamic.Count;
            _dynamic.Add(r);
            // faded scenery comes back to its chunk once solid again
            if (r.fade > 0f && !StaticBatcher.Changed(r) && r.isStaticScenery) continue;
            // it stays dynamic: moved scenery is usually on its way into a slime
            r.batchAsStatic = false;
            r.leftStatic = true;
        }
    }

    /// <summary>Does the work a scene's first frames would otherwise do on first sight: merges every dirty chunk and
    /// hands each chunk part and each dynamic renderer's mesh and materials to <paramref name="b"/> to upload.</summary>
    public void Prepare(IRenderBackend b)
    {
        SyncStatic();
        var chunks = batcher.chunks;
        // only the scenery round the camera: a big world's far chunks are merged and uploaded when first seen
        var around = Camera.main is { } cam ? Bounds.MinMax(cam.transform.position - new Vector3(prepareReach), cam.transform.position + new Vector3(prepareReach))
            : default;
        for (int c = 0; c < chunks.Count; c++)
        {
            var ch = chunks[c];
            if (ch.members.Count == 0) continue;
            if (Camera.main is not null && !around.Intersects(ch.bounds)) continue;
            if (ch.dirty) batcher.Rebuild(ch);
            for (int p = 0; p < ch.partCount; p++) b.Prepare(ch.parts[p].mesh, ch.parts[p].material);
        }
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            var mesh = r.currentMesh;
            if (mesh is null) continue;
            var mats = r.sharedMaterials;
            for (int m = 0; m < mats.Length; m++) if (mats[m] is { } mat) b.Prepare(mesh, mat);
        }
    }

    /// <summary>Draws the frame through <paramref name="b"/>.</summary>
    public void Render(IRenderBackend b)
    {
        stats.Reset();
        var cam = Camera.main;
        var frame = new RenderFrame
        {
            viewWidth = Screen.width, viewHeight = Screen.height, time = Time.unscaledTime,
            skyBottom = skyBottom,
        };
        var light = Light.main;
        if (light is not null)
        {
            frame.lightDirection = light.direction; frame.lightColor = light.color; frame.lightIntensity = light.intensity;
            frame.ambientColor = light.ambientColor;
        }
        else
        {
            frame.lightDirection = Vector3.Transform(Vector3.UnitZ, VMath.Euler(50f, -30f, 0f));
            frame.lightColor = new Color(1f, 0.97f, 0.9f); frame.lightIntensity = 1f; frame.ambientColor = new Color(0.62f, 0.68f, 0.8f);
        }
        if (cam is null)
        {
            frame.skyTop = skyTop ?? new Color(0.49f, 0.78f, 0.96f);
            b.BeginFrame(frame);
            b.EndScene(default);
            DrawUi(b);
            b.EndFrame();
            return;
        }
        frame.hasCamera = true;
        frame.view = cam.worldToCameraMatrix;
        frame.projection = cam.projectionMatrix;
        frame.viewProjection = frame.view * frame.projection;
        frame.cameraPosition = cam.transform.position;
        frame.cameraForward = cam.transform.forward;
        frame.nearClip = cam.nearClipPlane; frame.farClip = cam.farClipPlane; frame.orthographic = cam.orthographic;
        frame.skyTop = skyTop ?? cam.backgroundColor;
        var frustum = Frustum.FromMatrix(frame.viewProjection);
        b.BeginFrame(frame);

        SyncStatic();

        // opaque static chunks, block by block: the chunks of a block out of view are not looked at (a big world's
        // far chunks cost nothing); an unmerged chunk's box holds all its members, so one out of view is merged when
        // it comes into view
        batcher.CullBlocks(frustum);
        var blocks = batcher.blocks;
        for (int k = 0; k < blocks.Count; k++)
        {
            var block = blocks[k];
            if (!block.visible) { stats.chunksCulled += block.filled; continue; }
            var inBlock = block.chunks;
            for (int c = 0; c < inBlock.Count; c++)
            {
                var ch = inBlock[c];
                if (ch.members.Count == 0) { if (ch.partCount > 0) { ch.partCount = 0; ch.hasShadow = false; } continue; }
                if (!frustum.Intersects(ch.bounds)) { stats.chunksCulled++; continue; }
                if (ch.dirty) batcher.Rebuild(ch);
                if (!frustum.Intersects(ch.bounds)) { stats.chunksCulled++; continue; }
                stats.chunksDrawn++;
                for (int p = 0; p < ch.partCount; p++)
                {
                    var part = ch.parts[p];
                    if (part.material.isTransparent)
                        _transparent.Add(new Transparent
                        {
                            mesh = part.mesh, subMesh = 0, material = part.material, world = Matrix4x4.Identity,
                            depth = Vector3.Transform(ch.bounds.center, frame.view).Z
                        });
                    else Draw(b, part.mesh, 0, part.material, Matrix4x4.Identity);
                }
            }
        }

        // dynamic renderers: cull, group shared opaque meshes for instancing, collect transparent ones
        foreach (var g in _instanceOrder) g.worlds.Clear();
        _instanceOrder.Clear();
        int shadowCount = 0;
        bool shadows = features.IsActive(RendererFeatures.BlobShadows);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (r is SkinnedMeshRenderer smr) smr.UpdateSkin();
            var mesh = r.currentMesh;
            if (mesh is null || mesh.vertexCount == 0) { r.isVisible = false; continue; }
            var bounds = r.bounds;
            if (!frustum.Intersects(bounds)) { r.isVisible = false; stats.renderersCulled++; continue; }
            r.isVisible = true;
            stats.renderersDrawn++;
            var world = r.localToWorld;
            if (shadows && r.castShadows) AddShadow(bounds, shadowCount++);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = r.MaterialFor(s);
                if (mat is null) continue;
                if (r.fade > 0f) mat = Faded(mat, r.fade);
                if (mat.isTransparent)
                {
                    _transparent.Add(new Transparent
                    {
                        mesh = mesh, subMesh = s, material = mat, world = world,
                        depth = Vector3.Transform(bounds.center, frame.view).Z
                    });
                    continue;
                }
                if (!_instances.TryGetValue((mesh, s, mat), out var group))
                {
                    group = new InstanceGroup { mesh = mesh, subMesh = s, material = mat };
                    _instances[(mesh, s, mat)] = group;
                }
                if (group.worlds.Count == 0) _instanceOrder.Add(group);
                group.worlds.Add(world);
            }
        }
        foreach (var g in _instanceOrder)
        {
            var list = g.worlds;
            if (list.Count >= instancingThreshold)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                b.DrawMeshInstanced(g.mesh, g.subMesh, g.material, span);
                stats.drawCalls++; stats.instancedDraws++;
                stats.triangles += g.mesh.GetSubMesh(g.subMesh).indexCount / 3 * list.Count;
            }
            else
                foreach (var w in list) Draw(b, g.mesh, g.subMesh, g.material, w);
        }
        // forget meshes and materials not drawn this frame once they pile up (eaten objects' own materials)
        if (_instances.Count > 2 * _instanceOrder.Count + 256)
            foreach (var kv in _instances) if (kv.Value.worlds.Count == 0) _instances.Remove(kv.Key);

        // blob shadows
        if (shadows)
        {
            _shadowMaterial ??= new Material(ShaderKind.Unlit, "blob shadow")
            { blend = BlendMode.Alpha, mainTexture = BuiltinTextures.blobShadow, depthWrite = false, renderQueue = RenderQueue.Transparent - 100 };
            for (int k = 0; k < blocks.Count; k++)
            {
                var block = blocks[k];
                if (!block.visible) continue;
                foreach (var ch in block.chunks)
                {
                    if (!ch.hasShadow || ch.members.Count == 0 || !frustum.Intersects(ch.bounds)) continue;
                    Draw(b, ch.shadow, 0, _shadowMaterial, Matrix4x4.Identity);
                }
            }
            if (shadowCount > 0)
            {
                _dynShadow.SetArrays(_sv, _sn, _sc, _suv, shadowCount * 4, _st, shadowCount * 6);
                _dynShadow.RecalculateBounds();
                Draw(b, _dynShadow, 0, _shadowMaterial, Matrix4x4.Identity);
            }
        }

        // transparent, back to front
        _transparent.Sort(s_backToFront);
        foreach (var t in _transparent) Draw(b, t.mesh, t.subMesh, t.material, t.world);
        _transparent.Clear();

        DrawParticles(b, cam);
        if (features.IsActive(RendererFeatures.AuthoringOverlay)) DrawOverlay(b, cam, frustum);

        b.EndScene(new PostEffects
        {
            outlineAndOcclusion = features.IsActive(RendererFeatures.OutlineAndOcclusion),
            swirl = features.IsActive(RendererFeatures.ScreenSwirl) ? Mathf.Clamp01(features.swirlStrength) : 0f,
            swirlCenter = features.swirlCenter,
            time = Time.unscaledTime,
        });
        DrawUi(b);
        b.EndFrame();
    }

    /// <summary>Steps of see-through a faded object is drawn at (each a shared copy of its material).</summary>
    public const int FadeSteps = 4;
    /// <summary>The opacity left at full fade.</summary>
    public const float FadedOpacity = 0.28f;

    private readonly Dictionary<(Material, int), (Material copy, int version)> _faded = new();

    /// <summary>The blended copy of <paramref name="source"/> for a fade (made once per material and step).</summary>
    public Material Faded(Material source, float fade)
    {
        int step = Math.Clamp((int)MathF.Ceiling(fade * FadeSteps), 1, FadeSteps);
        if (_faded.TryGetValue((source, step), out var f) && f.version == source.version) return f.copy;
        float keep = 1f - (1f - FadedOpacity) * step / FadeSteps;
        var copy = new Material(source)
        {
            name = source.name + " (faded)", blend = source.blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha, depthWrite = false,
        };
        copy.color = source.color.WithAlpha(source.color.a * keep);
        _faded[(source, step)] = (copy, source.version);
        return copy;
    }

    /// <summary>
    /// Skips empty sub-meshes, so the statistics count only calls that reach the backend.
    /// </summary>
    private void Draw(IRenderBackend b, Mesh mesh, int sub, Material mat, in Matrix4x4 world)
    {
        int idx = mesh.GetSubMesh(sub).indexCount;
        if (idx == 0) return;
        b.DrawMesh(mesh, sub, mat, world);
        stats.drawCalls++;
        stats.triangles += idx / 3;
    }

    private void DrawUi(IRenderBackend b)
    {
        var ui = UiDrawList.Frame;
        b.DrawUi(ui);
        stats.uiBatches = ui.batches.Count;
        stats.drawCalls += ui.batches.Count;
        stats.triangles += ui.QuadCount * 2;
    }

    /// <summary>
    /// Makes room for quad q, then writes it. Quad 16 needs 68 vertices, so the arrays double from
    /// 64 to 128 and the indices grow to 192. Array.Resize copies the contents, which keeps the
    /// quads already written this frame.
    /// </summary>
    private void AddShadow(in Bounds bounds, int q)
    {
        int need = (q + 1) * 4;
        if (need > _sv.Length)
        {
            int n = Math.Max(need, _sv.Length * 2);
            Array.Resize(ref _sv, n); Array.Resize(ref _sn, n); Array.Resize(ref _sc, n); Array.Resize(ref _suv, n);
            Array.Resize(ref _st, n / 4 * 6);
        }
        BlobShadows.WriteQuad(bounds, _sv, _sn, _sc, _suv, _st, q);
    }

    private void DrawParticles(IRenderBackend b, Camera cam)
    {
        if (_particles.Count == 0) return;
        var rot = cam.transform.rotation;
        // The camera's axes in world space are handed to each system to orient its quads by.
        var right = Vector3.Transform(Vector3.UnitX, rot); var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        _alphaParticles.Begin(); _addParticles.Begin();
        foreach (var p in _particles)
        {
            if (p.particleCount == 0) continue;
            // Systems are gathered into two meshes by blend mode, so all particles cost at most
            // two draw calls. Any mode other than Additive goes into the alpha mesh, which is
            // drawn first.
            stats.particles += p.WriteQuads(p.blend == BlendMode.Additive ? _addParticles : _alphaParticles, right, up, fwd);
        }
        _alphaParticles.End(); _addParticles.End();
        _alphaParticleMaterial ??= new Material(ShaderKind.Unlit, "particles")
        { blend = BlendMode.Alpha, mainTexture = BuiltinTextures.particleSheet, depthWrite = false, cullBackFaces = false };
        _addParticleMaterial ??= new Material(ShaderKind.Unlit, "particles additive")
        { blend = BlendMode.Additive, mainTexture = BuiltinTextures.particleSheet, depthWrite = false, cullBackFaces = false };
        if (_alphaParticles.quadCount > 0) Draw(b, _alphaParticles.mesh, 0, _alphaParticleMaterial, Matrix4x4.Identity);
        if (_addParticles.quadCount > 0) Draw(b, _addParticles.mesh, 0, _addParticleMaterial, Matrix4x4.Identity);
    }

    private void DrawOverlay(IRenderBackend b, Camera cam, in Frustum frustum)
    {
        _lines.Clear(); _lineColors.Clear();
        // a ground grid around where the camera looks
        var ray = new Ray(cam.transform.position, cam.transform.forward);
        // Finds where the view ray meets the plane y = 0: from height 10 with direction Y of -0.5,
        // the distance is 20. A level or upward view has no usable hit, so the grid centres on the
        // camera instead.
        var focus = ray.direction.Y < -0.05f ? ray.GetPoint(-ray.origin.Y / ray.direction.Y) : cam.transform.position;
        float step = 2f; int half = 15;
        // Snaps the centre to whole grid steps, so the lines stay put in the world as the camera
        // moves: 7.3 becomes 8.
        float cx = MathF.Round(focus.X / step) * step, cz = MathF.Round(focus.Z / step) * step;
        var grid = new Color(1f, 1f, 1f, 0.55f);
        // Draws 31 lines each way, reaching 30 units from the centre. The coloured pair crosses at
        // the snapped centre, not at the world origin.
        for (int i = -half; i <= half; i++)
        {
            float o = i * step;
            Line(new Vector3(cx + o, 0.02f, cz - half * step), new Vector3(cx + o, 0.02f, cz + half * step), i == 0 ? new Color(0.2f, 0.4f, 1f) : grid);
            Line(new Vector3(cx - half * step, 0.02f, cz + o), new Vector3(cx + half * step, 0.02f, cz + o), i == 0 ? new Color(1f, 0.3f, 0.3f) : grid);
        }
        // Relies on isVisible as set by this frame's culling loop, so the overlay has to be drawn
        // after it.
        foreach (var r in _dynamic) if (r.isVisible) Box(r.bounds, new Color(0.2f, 1f, 0.4f));
        foreach (var ch in batcher.chunks) if (ch.members.Count > 0 && frustum.Intersects(ch.bounds)) Box(ch.bounds, new Color(1f, 0.85f, 0.2f));
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
        var cols = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lineColors);
        b.DrawLines(pts, cols);
        stats.drawCalls++;
    }

    /// <summary>
    /// Keeps the two lists in step, two points to one colour, as DrawLines expects.
    /// </summary>
    private void Line(Vector3 a, Vector3 c, Color col) { _lines.Add(a); _lines.Add(c); _lineColors.Add(col); }

    private void Box(in Bounds bb, Color col)
    {
        var mn = bb.min; var mx = bb.max;
        // The low two bits of i pick the corner: 0 is min X and min Z, 1 is max X, 2 is max Z, 3
        // is both. These give the four upright edges, and the next loop adds the bottom and top
        // rings for twelve in all.
        for (int i = 0; i < 4; i++)
        {
            float x0 = (i & 1) == 0 ? mn.X : mx.X, z0 = (i & 2) == 0 ? mn.Z : mx.Z;
            Line(new Vector3(x0, mn.Y, z0), new Vector3(x0, mx.Y, z0), col);
        }
        for (int k = 0; k < 2; k++)
        {
            float y = k == 0 ? mn.Y : mx.Y;
            Line(new Vector3(mn.X, y, mn.Z), new Vector3(mx.X, y, mn.Z), col);
            Line(new Vector3(mx.X, y, mn.Z), new Vector3(mx.X, y, mx.Z), col);
            Line(new Vector3(mx.X, y, mx.Z), new Vector3(mn.X, y, mx.Z), col);
            Line(new Vector3(mn.X, y, mx.Z), new Vector3(mn.X, y, mn.Z), col);
        }
    }
}
