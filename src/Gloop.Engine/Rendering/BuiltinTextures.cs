namespace Gloop.Engine.Rendering;

/// <summary>Small pictures the renderer makes itself: the blob shadow and the particle sheet.</summary>
public static class BuiltinTextures
{
    private static Texture2D? s_blob, s_particles;

    /// <summary>A soft dark disc, opaque in the middle and fading to nothing at the edge.</summary>
    public static Texture2D blobShadow
    {
        get
        {
            if (s_blob is not null) return s_blob;
            const int n = 64;
            var t = new Texture2D(n, n, "blob shadow");
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float k = Mathf.Clamp01((r - 0.35f) / 0.65f);
                    float a = 1f - k * k * (3 - 2 * k);
                    Put(t, x, y, 255, 255, 255, a);
                }
            t.version++;
            return s_blob = t;
        }
    }

    /// <summary>Two cells side by side: a soft round dot (u 0..0.5) and a crisp rounded square (u 0.5..1).</summary>
    public static Texture2D particleSheet
    {
        get
        {
            if (s_particles is not null) return s_particles;
            const int n = 32;
            var t = new Texture2D(n * 2, n, "particles");
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float dot = Mathf.Clamp01((1f - r) * 2.2f);
                    dot *= dot * (3 - 2 * dot);
                    Put(t, x, y, 255, 255, 255, dot);
                    float sq = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                    float edge = Mathf.Clamp01((0.98f - sq) * 12f);
                    Put(t, x + n, y, 255, 255, 255, edge);
                }
            t.version++;
            return s_particles = t;
        }
    }

    private static void Put(Texture2D t, int x, int y, byte r, byte g, byte b, float a)
    {
        int i = (y * t.width + x) * 4;
        t.pixels[i] = r; t.pixels[i + 1] = g; t.pixels[i + 2] = b; t.pixels[i + 3] = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255);
    }
}
