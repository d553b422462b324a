using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Everything a backend needs to know about the frame being drawn.</summary>
public struct RenderFrame
{
    public bool hasCamera;
    /// <summary>World to camera space (+Z forward, left-handed) and camera to clip space (clip w = depth).</summary>
    public Matrix4x4 view, projection, viewProjection;
    public Vector3 cameraPosition, cameraForward;
    public float nearClip, farClip;
    public bool orthographic;
    public Color skyTop, skyBottom;
    /// <summary>The direction light travels.</summary>
    public Vector3 lightDirection;
    public Color lightColor;
    public float lightIntensity;
    public Color ambientColor;
    public float time;
    public int viewWidth, viewHeight;
}

/// <summary>Screen passes applied after the world is drawn.</summary>
public struct PostEffects
{
    public bool outlineAndOcclusion;
    /// <summary>0 = no swirl.</summary>
    public float swirl;
    public Vector2 swirlCenter;
    public float time;
}

/// <summary>Where the renderer sends its work: the window's GL renderer, or a counting backend in tests.</summary>
public interface IRenderBackend
{
    void BeginFrame(in RenderFrame frame);
    /// <summary>One sub-mesh with one material at a world placement.</summary>
    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world);
    /// <summary>The same sub-mesh and material at many placements, in one call.</summary>
    void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> worlds);
    /// <summary>World-space line segments (pairs of points), one colour per segment.</summary>
    void DrawLines(ReadOnlySpan<Vector3> points, ReadOnlySpan<Color> colors);
    void EndScene(in PostEffects post);
    void DrawUi(UiDrawList ui);
    void EndFrame();
    /// <summary>Readies a mesh and its material's texture for drawing (GPU upload) so the first draw costs nothing extra.</summary>
    void Prepare(Mesh mesh, Material material) { }
}

/// <summary>A backend without a window: records what would be drawn, for tests and headless runs.</summary>
public sealed class CountingRenderBackend : IRenderBackend
{
    public readonly List<(Mesh mesh, int subMesh, Material material, int instances)> draws = new();
    public int frames, lineDraws, uiBatches;
    public RenderFrame lastFrame;
    public PostEffects lastPost;
    public int lineSegments;

    public void BeginFrame(in RenderFrame frame) { draws.Clear(); lineDraws = 0; uiBatches = 0; lineSegments = 0; lastFrame = frame; frames++; }
    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world) => draws.Add((mesh, subMesh, material, 1));
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> worlds) => draws.Add((mesh, subMesh, material, worlds.Length));
    public void DrawLines(ReadOnlySpan<Vector3> points, ReadOnlySpan<Color> colors) { lineDraws++; lineSegments += points.Length / 2; }
    public void EndScene(in PostEffects post) => lastPost = post;
    public void DrawUi(UiDrawList ui) => uiBatches += ui.batches.Count;
    public void EndFrame() { }
}
