namespace Gloop.Engine.Rendering;

/// <summary>What the last drawn frame cost: draw calls, triangles and what was culled.</summary>
public sealed class RenderStats
{
    public int drawCalls;
    public int triangles;
    public int instancedDraws;
    public int chunksDrawn, chunksCulled;
    public int renderersDrawn, renderersCulled;
    public int particles;
    public int uiBatches;

    public void Reset()
    {
        drawCalls = triangles = instancedDraws = chunksDrawn = chunksCulled = renderersDrawn = renderersCulled = particles = uiBatches = 0;
    }

    public override string ToString() => $"{drawCalls} draw calls, {triangles} triangles, chunks {chunksDrawn}/{chunksDrawn + chunksCulled}";
}
