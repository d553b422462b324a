namespace Gloop.Engine.Raylib;

/// <summary>The smaller copies of an RGBA8 picture down to 1×1, each level a 2×2 box average of the one above (an odd
/// last row or column is averaged with itself), laid one after the other as the renderer uploads them. Made on the
/// CPU: a software GL takes far longer to make them itself.</summary>
internal static class MipChain
{
    /// <summary>The number of levels, the picture itself included: GL's full chain down to 1×1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>The picture followed by every smaller level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var data = new byte[total];
        rgba[..(width * height * 4)].CopyTo(data);
        int srcOff = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dstOff = srcOff + sw * sh * 4;
            Reduce(data.AsSpan(srcOff, sw * sh * 4), sw, sh, data.AsSpan(dstOff, dw * dh * 4), dw, dh);
            srcOff = dstOff; sw = dw; sh = dh;
        }
        return data;
    }

    private static void Reduce(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            int r0 = y0 * sw * 4, r1 = y1 * sw * 4, d = y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                    dst[d + x * 4 + c] = (byte)((src[r0 + x0 + c] + src[r0 + x1 + c] + src[r1 + x0 + c] + src[r1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
