/*
 * Draws the engine's frames through raylib and its rlgl layer. Once per draw the engine system
 * hands the window's GPU object to RenderSystem, which works through the IRenderBackend methods.
 * BeginFrame stores the frame and binds the scene target, mesh and line draws fill it, EndScene
 * resolves it into the view target and leaves that one bound, DrawUi paints over it and EndFrame
 * unbinds it, so the calls have to come in that order. Bind, DrawLines and EndScene read the
 * stored frame. Upload and Texture send data to the GPU on first use and again when the object's
 * version no longer matches the one recorded at the last upload.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Engine.Rendering;
using Raylib_cs;
using EColor = Gloop.Engine.Color;
using EMaterial = Gloop.Engine.Rendering.Material;
using EMesh = Gloop.Engine.Rendering.Mesh;
using ETexture = Gloop.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Gloop.Engine.Raylib;

/// <summary>Draws the engine's frame in the window: the world from <see cref="Camera.main"/> into a scene target
/// (sky gradient, toon and jelly shading, blob shadows, particles, overlay), the screen pass (outline and
/// occlusion, swirl) into the view target, then the UI draw list on top. Mesh and texture uploads are cached on
/// the engine objects (nativeHandle / nativeVersion).</summary>
public sealed class RaylibRenderer : EngineSystem
{
    public override int Order => 1000;

    /// <summary>
    /// Starts true so that the first frame prepares its uploads even if no SceneLoaded call came
    /// before it.
    /// </summary>
    private bool _sceneNew = true;

    /// <summary>
    /// Only raises a flag, since a scene can load while there is no GPU object; the upload itself
    /// waits for Draw.
    /// </summary>
    public override void SceneLoaded(Scene scene) => _sceneNew = true;

    /// <summary>
    /// Without a window GPU it returns before the flag is cleared, so the preparation stays due for
    /// the first frame that can do it.
    /// </summary>
    public override void Draw()
    {
        var gpu = DesktopWindow.Current?.gpu;
        if (gpu is null) return;
        var rs = RenderSystem.Of(engine);
        // a new scene's chunks, meshes and textures go to the GPU before its first frame, not as they come into view
        if (_sceneNew) { _sceneNew = false; rs.Prepare(gpu); }
        rs.Render(gpu);
    }
}

/// <summary>The GL side of the renderer, tied to the window's GL context.</summary>
internal sealed unsafe class GpuRenderer : IRenderBackend, IDisposable
{
    private const int GL_FLOAT = 0x1406, GL_UNSIGNED_BYTE = 0x1401;

    /// <summary>
    /// A linked shader with its uniform locations looked up once. A name the linked shader does not
    /// use gives -1, which the SetFloat, SetVec3 and SetVec4 helpers skip, so one class serves
    /// shaders with different uniforms.
    /// </summary>
    private sealed class ShaderProgram
    {
        public Shader shader;
        public int model, viewProj, color, tex, lightDir, lightColor, ambient, camPos, emission, emissionColor, gloss, rimPower, rimColor, instance;
        public ShaderProgram(Shader s)
        {
            shader = s;
            int U(string n) => Rl.GetShaderLocation(s, n);
            model = U("matModel"); viewProj = U("matViewProj"); color = U("colDiffuse"); tex = U("texture0");
            lightDir = U("lightDir"); lightColor = U("lightColor"); ambient = U("ambientColor"); camPos = U("camPos");
            emission = U("emission"); emissionColor = U("emissionColor"); gloss = U("gloss"); rimPower = U("rimPower"); rimColor = U("rimColor");
            // An attribute, not a uniform: a 4x4 matrix takes four locations in a row starting
            // here, which DrawMeshInstanced relies on. It is -1 in the programs built without
            // INSTANCED if they do not declare it.
            instance = Rl.GetShaderLocationAttrib(s, "instanceTransform");
        }
    }

    /// <summary>
    /// The GL buffers of one mesh, held in the mesh's nativeHandle. A vao of 0 means that no
    /// buffers exist; ok is false for a mesh that can't be drawn at its present version, whether or
    /// not older buffers remain.
    /// </summary>
    internal sealed class GpuMesh
    {
        public uint vao, vboPos, vboNrm, vboCol, vboUv, ebo;
        /// <summary>
        /// Counted in vertices and indices, not bytes. Both outlive Free, because Upload doubles
        /// them to size the next buffers.
        /// </summary>
        public int vertexCapacity, indexCapacity;
        public bool ok;
    }

    /// <summary>
    /// A class around raylib's struct, so that Texture can swap the GL texture inside the handle
    /// the engine object already holds.
    /// </summary>
    private sealed class GpuTexture { public RTexture tex; }

    /// <summary>A material's lit-shading values, read from its property maps again only when its version changes.</summary>
    private sealed class GpuMaterial
    {
        /// <summary>
        /// Starts below zero so that a new entry does not match a material whose version counts up
        /// from zero, and Shading fills it on first use.
        /// </summary>
        public int version = -1;
        public float emission, gloss, rimPower;
        public Vector3 emissionColor, rimColor;
    }

    private readonly ShaderProgram _toon, _toonInstanced, _jelly, _unlit;
    private readonly Shader _post;
    private readonly int _postDepth, _postTexel, _postOutline, _postSwirl, _postCenter, _postTime, _postNear, _postFar, _postAspect;
    private RenderTexture2D _scene, _view;
    /// <summary>
    /// The same id as _scene.Depth, a texture and not a renderbuffer, because EndScene samples it.
    /// </summary>
    private uint _sceneDepth;
    /// <summary>
    /// Both are zero until the first Resize, which is how Resize knows that there are no targets to
    /// release yet.
    /// </summary>
    private int _w, _h;
    /// <summary>
    /// Set by BeginFrame and read until EndScene; the draw calls take their camera and light from
    /// here.
    /// </summary>
    private RenderFrame _frame;
    /// <summary>
    /// One buffer of world matrices shared by the instanced draws and refilled by each of them. Its
    /// capacity is in bytes.
    /// </summary>
    private uint _instanceVbo;
    private int _instanceCapacity;
    /// <summary>
    /// Scratch space for Upload, grown and not shrunk. Past the current mesh's count it holds
    /// leftovers from earlier meshes, so the copy sizes must come from the mesh and not from the
    /// array length.
    /// </summary>
    private byte[] _colorBytes = new byte[4096];
    private ushort[] _indexShorts = new ushort[4096];
    /// <summary>
    /// Meshes already reported as too large, so that a mesh drawn every frame logs one warning and
    /// not one per frame.
    /// </summary>
    private readonly HashSet<EMesh> _warned = new();
    private readonly List<GpuMesh> _allMeshes = new();

    /// <summary>
    /// Resize replaces this target, so a copy kept across a size change refers to an unloaded
    /// texture.
    /// </summary>
    public RenderTexture2D viewTarget => _view;
    public int width => _w;
    public int height => _h;

    /// <summary>
    /// Compiles shaders and creates targets at once, so the window's GL context must already be
    /// current.
    /// </summary>
    public GpuRenderer(int width, int height)
    {
        _toon = new ShaderProgram(Rl.LoadShaderFromMemory(Shaders.Vertex, Shaders.Toon));
        // GLSL wants #version ahead of everything but comments and blank space, so the directive
        // is cut out and put back in front of the define. The match is on the exact text, line
        // feed included: if Shaders.Vertex wrote it differently, the old directive would stay
        // behind the define and the shader would not compile.
        _toonInstanced = new ShaderProgram(Rl.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + Shaders.Vertex.Replace("#version 330\n", ""), Shaders.Toon));
        _jelly = new ShaderProgram(Rl.LoadShaderFromMemory(Shaders.Vertex, Shaders.Jelly));
        _unlit = new ShaderProgram(Rl.LoadShaderFromMemory(Shaders.Vertex, Shaders.Unlit));
        _post = Rl.LoadShaderFromMemory(Shaders.PostVertex, Shaders.Post);
        _postDepth = Rl.GetShaderLocation(_post, "depthTex"); _postTexel = Rl.GetShaderLocation(_post, "texel");
        _postOutline = Rl.GetShaderLocation(_post, "outline"); _postSwirl = Rl.GetShaderLocation(_post, "swirl");
        _postCenter = Rl.GetShaderLocation(_post, "swirlCenter"); _postTime = Rl.GetShaderLocation(_post, "time");
        _postNear = Rl.GetShaderLocation(_post, "nearPlane"); _postFar = Rl.GetShaderLocation(_post, "farPlane");
        _postAspect = Rl.GetShaderLocation(_post, "aspect");
        Resize(width, height);
    }

    public void Resize(int width, int height)
    {
        if (width == _w && height == _h) return;
        if (_w > 0) { Rl.UnloadRenderTexture(_view); Rlgl.UnloadFramebuffer(_scene.Id); Rlgl.UnloadTexture(_scene.Texture.Id); Rlgl.UnloadTexture(_sceneDepth); }
        _w = width; _h = height;
        _view = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        // scene target with a depth texture the screen pass can read
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // The false asks for a texture instead of a renderbuffer, which a shader could not sample.
        _sceneDepth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, _sceneDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Error("renderer: the scene target is incomplete");
        Rlgl.DisableFramebuffer();
        // Wraps the raw ids in raylib's struct, so that BeginTextureMode and DrawTextureRec can
        // use a target that was put together by hand.
        _scene = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RTexture { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new RTexture { Id = _sceneDepth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        Rl.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
    }

    // ---------------------------------------------------------------- frame

    public void BeginFrame(in RenderFrame frame)
    {
        _frame = frame;
        // At least one pixel each way: a view of zero size would leave the framebuffer incomplete
        // and make EndScene divide by zero. At an unchanged size this returns at once.
        Resize(Math.Max(1, frame.viewWidth), Math.Max(1, frame.viewHeight));
        Rl.BeginTextureMode(_scene);
        // Clearing obeys the depth mask, so with the mask off the last frame's depth would survive
        // the clear.
        Rlgl.EnableDepthMask();
        Rl.ClearBackground(ToRl(frame.skyTop));
        Rl.DrawRectangleGradientV(0, 0, _w, _h, ToRl(frame.skyTop), ToRl(frame.skyBottom));
        // raylib only queues the gradient. It is flushed here while the depth test is still off,
        // so it writes no depth and the world draws over it; flushed later, it could cover meshes
        // already drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Goes through the same Upload and Texture calls as a draw, so the later draw finds matching
    /// versions and sends nothing.
    /// </summary>
    public void Prepare(EMesh mesh, EMaterial material)
    {
        Upload(mesh);
        Texture(material.mainTexture ?? ETexture.whiteTexture);
    }

    /// <summary>
    /// Draws one index run of the mesh immediately, outside raylib's batch. An empty or oversized
    /// mesh gives null from Upload and is skipped.
    /// </summary>
    public void DrawMesh(EMesh mesh, int subMesh, EMaterial material, in Matrix4x4 world)
    {
        var gm = Upload(mesh);
        if (gm is null) return;
        var prog = Program(material.shader);
        Bind(prog, material, mesh);
        if (prog.model >= 0) Rlgl.SetUniformMatrix(prog.model, world);
        var run = mesh.GetSubMesh(subMesh);
        Rlgl.EnableVertexArray(gm.vao);
        Rlgl.DrawVertexArrayElements(run.indexStart, run.indexCount, null);
        Rlgl.DisableVertexArray();
        Unbind(material);
    }

    /// <summary>
    /// Draws many copies in one call with the toon shader. Other shader kinds, or a toon program
    /// without the matrix attribute, fall back to one DrawMesh per matrix.
    /// </summary>
    public void DrawMeshInstanced(EMesh mesh, int subMesh, EMaterial material, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (material.shader != ShaderKind.Toon || _toonInstanced.instance < 0)
        {
            foreach (var w in worlds) DrawMesh(mesh, subMesh, material, w);
            return;
        }
        var gm = Upload(mesh);
        if (gm is null) return;
        var prog = _toonInstanced;
        Bind(prog, material, mesh);
        Rlgl.EnableVertexArray(gm.vao);
        int bytes = worlds.Length * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = worlds)
        {
            // A matrix is 64 bytes, so the first buffer holds at least 256 of them (16384 bytes).
            // A later call with 300 needs 19200 bytes and gets a new buffer of just that size. The
            // new id is picked up because the attributes are pointed at the buffer again below, on
            // each call.
            if (_instanceVbo == 0 || bytes > _instanceCapacity)
            {
                if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
                _instanceCapacity = Math.Max(bytes, 64 * 256);
                _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity, true);
            }
            Rlgl.EnableVertexBuffer(_instanceVbo);
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, bytes, 0);
        }
        uint loc = (uint)prog.instance;
        // Feeds the matrix as four vec4 attributes at byte offsets 0, 16, 32 and 48 of each
        // 64-byte element. The divisor of 1 moves on once per instance instead of once per vertex.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GL_FLOAT, false, sizeof(Matrix4x4), (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        var run = mesh.GetSubMesh(subMesh);
        Rlgl.DrawVertexArrayElementsInstanced(run.indexStart, run.indexCount, null, worlds.Length);
        // These settings are stored in the mesh's own vertex array, so they are undone while it is
        // still bound; otherwise later draws of the mesh would keep reading the instance buffer.
        for (uint i = 0; i < 4; i++) { Rlgl.SetVertexAttributeDivisor(loc + i, 0); Rlgl.DisableVertexAttribute(loc + i); }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Unbind(material);
    }

    /// <summary>
    /// Takes points in pairs with one colour per pair: points 4 and 5 form the line with colors[2].
    /// A point left over at the end is ignored, and colors must hold at least points.Length / 2
    /// entries.
    /// </summary>
    public void DrawLines(ReadOnlySpan<Vector3> points, ReadOnlySpan<EColor> colors)
    {
        // Flushes what was queued before, since the batch uses the matrices in force when it is
        // drawn, not when it was filled.
        Rlgl.DrawRenderBatchActive();
        // rlgl's batch needs the frame's matrices transposed, whereas Bind passes viewProjection
        // to the shaders as it is.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_frame.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_frame.view));
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i + 1 < points.Length; i += 2)
        {
            var c = ToRl(colors[i / 2]);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(points[i].X, points[i].Y, points[i].Z);
            Rlgl.Vertex3f(points[i + 1].X, points[i + 1].Y, points[i + 1].Z);
        }
        Rlgl.End();
        // The lines reach GL only at this flush, so it has to come before depth writes are turned
        // on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void EndScene(in PostEffects post)
    {
        Rlgl.DrawRenderBatchActive();
        // In rlgl 1 culls GL's back faces and 0 its front faces. Bind picks 0 for engine meshes,
        // and with that left on, raylib's own full-screen quad would be culled.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // The scene target must be unbound before its colour and depth are sampled below.
        Rl.EndTextureMode();

        Rl.BeginTextureMode(_view);
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.BeginShaderMode(_post);
        var depth = _scene.Depth;
        // Has to follow BeginShaderMode: the extra texture is attached only for the next batch
        // draw, and starting the shader flushes the batch.
        Rl.SetShaderValueTexture(_post, _postDepth, depth);
        // One and a half pixels in texture coordinates; at a width of 1500 that is 0.001.
        var texel = new Vector2(1.5f / _w, 1.5f / _h);
        Rl.SetShaderValue(_post, _postTexel, texel, ShaderUniformDataType.Vec2);
        // Without a camera the outline is off, and the near and far planes below fall back to
        // fixed values.
        Rl.SetShaderValue(_post, _postOutline, post.outlineAndOcclusion && _frame.hasCamera ? 1f : 0f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_post, _postSwirl, post.swirl, ShaderUniformDataType.Float);
        // the scene texture is drawn flipped, so the swirl centre's y flips too
        Rl.SetShaderValue(_post, _postCenter, new Vector2(post.swirlCenter.X, 1f - post.swirlCenter.Y), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_post, _postTime, post.time, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_post, _postNear, _frame.hasCamera ? _frame.nearClip : 0.3f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_post, _postFar, _frame.hasCamera ? _frame.farClip : 1000f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_post, _postAspect, _w / (float)_h, ShaderUniformDataType.Float);
        // The negative height flips the picture, because GL stores a render texture bottom row
        // first.
        Rl.DrawTextureRec(_scene.Texture, new Rectangle(0, 0, _w, -_h), Vector2.Zero, Raylib_cs.Color.White);
        // Ends the shader but not the texture mode: the view target stays bound so that DrawUi
        // lands in it.
        Rl.EndShaderMode();
    }

    public void DrawUi(UiDrawList ui)
    {
        Rlgl.DrawRenderBatchActive();
        // Turning y over below also reverses the winding of each quad, so culling is off until the
        // last batch has been flushed.
        Rlgl.DisableBackfaceCulling();
        // A direct view of the list's storage; nothing may be added to the list while this loop
        // runs.
        var verts = CollectionsMarshal.AsSpan(ui.vertices);
        foreach (var batch in ui.batches)
        {
            if (batch.clip is Rect clip)
            {
                // The UI's y runs upwards and the scissor's downwards, so the edges swap: at a
                // height of 720, a clip from y 100 to 200 becomes 520 to 620. Fractions round
                // outwards, so x from 10.4 to 20.2 covers 10 to 21 and no partly covered pixel is
                // cut.
                int x0 = (int)MathF.Floor(clip.xMin), x1 = (int)MathF.Ceiling(clip.xMax);
                int y0 = (int)MathF.Floor(_h - clip.yMax), y1 = (int)MathF.Ceiling(_h - clip.yMin);
                // An inverted clip becomes an empty one, as GL rejects negative scissor sizes.
                Rl.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            }
            var tex = Texture(batch.texture);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Four vertices per quad: firstQuad 3 with quadCount 2 reads vertices 12 to 19.
            int end = (batch.firstQuad + batch.quadCount) * 4;
            for (int i = batch.firstQuad * 4; i < end; i++)
            {
                ref var v = ref verts[i];
                var c = ToRl(v.color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, _h - v.position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (batch.clip is not null) Rl.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Closes the texture mode that EndScene left open on the view target.
    /// </summary>
    public void EndFrame() => Rl.EndTextureMode();

    // ---------------------------------------------------------------- state

    private ShaderProgram Program(ShaderKind kind) => kind switch
    {
        ShaderKind.Jelly => _jelly,
        ShaderKind.Unlit => _unlit,
        _ => _toon,
    };

    /// <summary>
    /// Sets the program, uniforms, texture and GL state for one draw. Unbind must follow with the
    /// same material, since it restores what the later code expects.
    /// </summary>
    private void Bind(ShaderProgram p, EMaterial m, EMesh mesh)
    {
        Rlgl.EnableShader(p.shader.Id);
        Rlgl.SetUniformMatrix(p.viewProj, _frame.viewProjection);
        var c = m.color;
        SetVec4(p.color, c.r, c.g, c.b, c.a);
        // lightDir stands for the whole lighting group: a shader that doesn't use it receives none
        // of the uniforms in this block, not even emission or camPos.
        if (p.lightDir >= 0)
        {
            var d = _frame.lightDirection;
            SetVec3(p.lightDir, d.X, d.Y, d.Z);
            var lc = _frame.lightColor; float li = _frame.lightIntensity;
            SetVec3(p.lightColor, lc.r * li, lc.g * li, lc.b * li);
            var a = _frame.ambientColor;
            SetVec3(p.ambient, a.r, a.g, a.b);
            var cp = _frame.cameraPosition;
            SetVec3(p.camPos, cp.X, cp.Y, cp.Z);
            var sh = Shading(m);
            SetFloat(p.emission, sh.emission);
            SetVec3(p.emissionColor, sh.emissionColor.X, sh.emissionColor.Y, sh.emissionColor.Z);
            SetFloat(p.gloss, sh.gloss);
            SetFloat(p.rimPower, sh.rimPower);
            SetVec3(p.rimColor, sh.rimColor.X, sh.rimColor.Y, sh.rimColor.Z);
        }
        var tex = Texture(m.mainTexture ?? ETexture.whiteTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex.Id);
        if (p.tex >= 0) { int zero = 0; Rlgl.SetUniform(p.tex, &zero, (int)ShaderUniformDataType.Int, 1); }
        // The engine's back faces are GL's front faces, hence 0. The next Bind or EndScene sets
        // culling afresh, so Unbind leaves it alone.
        if (m.cullBackFaces) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
        else Rlgl.DisableBackfaceCulling();
        if (m.writesDepth) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(m.blend == Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    private static GpuMaterial Shading(EMaterial m)
    {
        // The handle is created on first use and kept on the material. A changed property map
        // shows only once the material's version has changed too.
        if (m.nativeHandle is not GpuMaterial g) { g = new GpuMaterial(); m.nativeHandle = g; }
        if (g.version == m.version) return g;
        g.version = m.version;
        g.emission = m.GetFloat("_EmissionIntensity");
        var ec = m.colors.TryGetValue("_EmissionColor", out var e) ? e : EColor.white;
        g.emissionColor = new Vector3(ec.r, ec.g, ec.b);
        // A property missing from the map takes the default given here: gloss 0.8, rim power 2.5
        // and white for both colours.
        g.gloss = m.floats.TryGetValue("_Gloss", out var gl) ? gl : 0.8f;
        g.rimPower = m.floats.TryGetValue("_RimPower", out var rp) ? rp : 2.5f;
        var rc = m.colors.TryGetValue("_RimColor", out var rcol) ? rcol : EColor.white;
        g.rimColor = new Vector3(rc.r, rc.g, rc.b);
        return g;
    }

    /// <summary>
    /// Restores depth writes and alpha blending only where Bind changed them. The depth mask
    /// matters beyond the next mesh, as a clear obeys it.
    /// </summary>
    private static void Unbind(EMaterial m)
    {
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (!m.writesDepth) Rlgl.EnableDepthMask();
        if (m.blend == Rendering.BlendMode.Additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetVec3(int loc, float x, float y, float z)
    {
        if (loc < 0) return;
        var v = new Vector3(x, y, z);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }
    private static void SetVec4(int loc, float x, float y, float z, float w)
    {
        if (loc < 0) return;
        var v = new Vector4(x, y, z, w);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    internal static Raylib_cs.Color ToRl(EColor c)
    {
        // The packed value has red in its lowest byte: 0x80402010 gives R 0x10, G 0x20, B 0x40 and
        // A 0x80.
        uint v = c.ToRgba32();
        return new Raylib_cs.Color((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }

    // ---------------------------------------------------------------- uploads

    internal GpuMesh? Upload(EMesh mesh)
    {
        var gm = mesh.nativeHandle as GpuMesh;
        // A mesh that was refused or empty is remembered through ok, so it costs no more than this
        // check until its version changes.
        if (gm is not null && mesh.nativeVersion == mesh.version) return gm.ok ? gm : null;
        int vc = mesh.vertexCount, ic = mesh.indexCount;
        // rlgl draws with 16-bit indices, so larger meshes are refused; this limit is also what
        // lets the index copy below narrow to ushort.
        if (vc > 65535)
        {
            if (_warned.Add(mesh)) Log.Warning($"renderer: mesh '{mesh.name}' has {vc} vertices; at most 65535 can be drawn");
            mesh.nativeVersion = mesh.version;
            if (gm is not null) gm.ok = false;
            return null;
        }
        if (gm is null) { gm = new GpuMesh(); mesh.nativeHandle = gm; _allMeshes.Add(gm); }
        mesh.nativeVersion = mesh.version;
        gm.ok = vc > 0 && ic > 0;
        if (!gm.ok) return null;
        // colours as bytes, indices as 16-bit
        if (_colorBytes.Length < vc * 4) _colorBytes = new byte[Math.Max(vc * 4, _colorBytes.Length * 2)];
        var cols = mesh.colors;
        for (int i = 0; i < vc; i++)
        {
            // Vertices beyond the end of the colour array become opaque white.
            uint v = i < cols.Length ? cols[i].ToRgba32() : 0xFFFFFFFFu;
            _colorBytes[i * 4] = (byte)v; _colorBytes[i * 4 + 1] = (byte)(v >> 8); _colorBytes[i * 4 + 2] = (byte)(v >> 16); _colorBytes[i * 4 + 3] = (byte)(v >> 24);
        }
        if (_indexShorts.Length < ic) _indexShorts = new ushort[Math.Max(ic, _indexShorts.Length * 2)];
        var tris = mesh.triangles;
        for (int i = 0; i < ic; i++) _indexShorts[i] = (ushort)tris[i];
        // May replace the mesh's normals and uv arrays, so it has to run before they are pinned
        // below.
        EnsureArrays(mesh, vc);
        // Existing buffers are refilled when both counts fit, which spares a dynamic mesh a new
        // allocation on each change.
        bool fits = gm.vao != 0 && vc <= gm.vertexCapacity && ic <= gm.indexCapacity;
        fixed (Vector3* pos = mesh.vertices)
        fixed (Vector3* nrm = mesh.normals)
        fixed (Vector2* uv = mesh.uv)
        fixed (byte* col = _colorBytes)
        fixed (ushort* idx = _indexShorts)
        {
            if (fits)
            {
                // The element buffer binding belongs to the bound vertex array, so the mesh's own
                // must be bound before its indices are touched. Sizes are in bytes: 12 per
                // position or normal, 8 per uv, 4 per colour, 2 per index.
                Rlgl.EnableVertexArray(gm.vao);
                Rlgl.UpdateVertexBuffer(gm.vboPos, pos, vc * 12, 0);
                Rlgl.UpdateVertexBuffer(gm.vboNrm, nrm, vc * 12, 0);
                Rlgl.UpdateVertexBuffer(gm.vboCol, col, vc * 4, 0);
                Rlgl.UpdateVertexBuffer(gm.vboUv, uv, vc * 8, 0);
                Rlgl.EnableVertexBufferElement(gm.ebo);
                Rlgl.UpdateVertexBufferElements(gm.ebo, idx, ic * 2, 0);
                Rlgl.DisableVertexArray();
                return gm;
            }
            Free(gm);
            bool dyn = mesh.isDynamic;
            // A dynamic mesh gets room to grow: one with capacity 100 that now needs 120 vertices
            // gets 200. A static mesh gets exactly what it needs.
            int vcap = dyn ? Math.Max(vc, gm.vertexCapacity * 2) : vc, icap = dyn ? Math.Max(ic, gm.indexCapacity * 2) : ic;
            gm.vertexCapacity = vcap; gm.indexCapacity = icap;
            gm.vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(gm.vao);
            // Slots 0 to 3 are position, uv, normal and colour, raylib's default attribute
            // locations; the vertex shader must agree with them.
            gm.vboPos = Buffer(pos, vc * 12, vcap * 12, dyn, 0, 3, GL_FLOAT, false);
            gm.vboUv = Buffer(uv, vc * 8, vcap * 8, dyn, 1, 2, GL_FLOAT, false);
            gm.vboNrm = Buffer(nrm, vc * 12, vcap * 12, dyn, 2, 3, GL_FLOAT, false);
            gm.vboCol = Buffer(col, vc * 4, vcap * 4, dyn, 3, 4, GL_UNSIGNED_BYTE, true);
            if (icap == ic) gm.ebo = Rlgl.LoadVertexBufferElement(idx, ic * 2, dyn);
            else
            {
                gm.ebo = Rlgl.LoadVertexBufferElement(null, icap * 2, dyn);
                Rlgl.UpdateVertexBufferElements(gm.ebo, idx, ic * 2, 0);
            }
            Rlgl.DisableVertexArray();
        }
        return gm;
    }

    /// <summary>
    /// Creates a vertex buffer and ties it to an attribute of the currently bound vertex array.
    /// Spare capacity means allocating empty and then filling the front part. With normalized set,
    /// bytes 0 to 255 reach the shader as 0 to 1.
    /// </summary>
    private static uint Buffer(void* data, int size, int capacity, bool dyn, uint attrib, int comps, int type, bool normalized)
    {
        uint id;
        if (capacity == size) id = Rlgl.LoadVertexBuffer(data, size, dyn);
        else { id = Rlgl.LoadVertexBuffer(null, capacity, dyn); Rlgl.UpdateVertexBuffer(id, data, size, 0); }
        Rlgl.SetVertexAttribute(attrib, comps, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(attrib);
        return id;
    }

    private static void EnsureArrays(EMesh mesh, int vc)
    {
        // Pads the mesh's own array: missing normals point up and missing uvs are zero, so the
        // uploads can read vc entries. The version is recorded again in case the assignment raised
        // it, which would otherwise cause another upload on the next draw.
        if (mesh.normals.Length < vc) { var n = new Vector3[vc]; mesh.normals.CopyTo(n, 0); for (int i = mesh.normals.Length; i < vc; i++) n[i] = Vector3.UnitY; mesh.normals = n; mesh.nativeVersion = mesh.version; }
        if (mesh.uv.Length < vc) { var u = new Vector2[vc]; mesh.uv.CopyTo(u, 0); mesh.uv = u; mesh.nativeVersion = mesh.version; }
    }

    private static void Free(GpuMesh gm)
    {
        if (gm.vao == 0) return;
        Rlgl.UnloadVertexBuffer(gm.vboPos); Rlgl.UnloadVertexBuffer(gm.vboNrm); Rlgl.UnloadVertexBuffer(gm.vboCol);
        Rlgl.UnloadVertexBuffer(gm.vboUv); Rlgl.UnloadVertexBuffer(gm.ebo); Rlgl.UnloadVertexArray(gm.vao);
        // Zero marks the buffers as gone, so a second Free does nothing and Upload builds new
        // ones.
        gm.vao = 0;
    }

    internal RTexture Texture(ETexture t)
    {
        var gt = t.nativeHandle as GpuTexture;
        if (gt is not null && t.nativeVersion == t.version) return gt.tex;
        fixed (byte* px = t.pixels)
        {
            // Writing in place replaces only the base level, so a mipmapped texture is built anew
            // to keep its smaller levels in step with it.
            if (gt is not null && gt.tex.Width == t.width && gt.tex.Height == t.height && !t.mipmaps)
            {
                Rl.UpdateTexture(gt.tex, px);
            }
            else
            {
                if (gt is not null) Rl.UnloadTexture(gt.tex);
                gt ??= new GpuTexture();
                int levels = 1;
                uint id;
                if (t.mipmaps)
                {
                    var chain = MipChain.Build(t.pixels, t.width, t.height, out levels);
                    fixed (byte* c = chain) id = Rlgl.LoadTexture(c, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, levels);
                }
                else id = Rlgl.LoadTexture(px, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                gt.tex = new RTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                t.nativeHandle = gt;
            }
        }
        // Point filtering wins even when the texture has mipmaps.
        var filter = t.filterMode == FilterMode.Point ? TextureFilter.Point : t.mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Rl.SetTextureFilter(gt.tex, filter);
        Rl.SetTextureWrap(gt.tex, TextureWrap.Clamp);
        // the GL takes the bias in hundredths
        if (t.mipmaps && t.mipMapBias != 0f) Rlgl.TextureParameters(gt.tex.Id, 0x4000, (int)MathF.Round(t.mipMapBias * 100f));
        // Recorded after the settings above, which are applied only during an upload: a new filter
        // mode or bias takes effect once the texture's version changes.
        t.nativeVersion = t.version;
        return gt.tex;
    }

    /// <summary>
    /// Needs the window's GL context, so it has to run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var gm in _allMeshes) Free(gm);
        _allMeshes.Clear();
        Rl.UnloadShader(_toon.shader); Rl.UnloadShader(_toonInstanced.shader); Rl.UnloadShader(_jelly.shader); Rl.UnloadShader(_unlit.shader);
        Rl.UnloadShader(_post);
        Rl.UnloadRenderTexture(_view);
        Rlgl.UnloadFramebuffer(_scene.Id); Rlgl.UnloadTexture(_scene.Texture.Id); Rlgl.UnloadTexture(_sceneDepth);
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
    }
}
