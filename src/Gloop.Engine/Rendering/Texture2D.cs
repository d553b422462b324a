namespace Gloop.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>An RGBA8 picture in memory; the renderer uploads it (again whenever <see cref="version"/> changes).</summary>
public sealed class Texture2D
{
    public readonly int width;
    public readonly int height;
    /// <summary>width × height × 4 bytes, rows from the top, RGBA.</summary>
    public byte[] pixels;
    public string name;
    public FilterMode filterMode = FilterMode.Bilinear;
    /// <summary>Upload with smaller copies for drawing much smaller than its size (font atlases).</summary>
    public bool mipmaps;
    /// <summary>Added to the mipmap level the GPU picks (negative: sharper); small text reads crisper at about -0.5.</summary>
    public float mipMapBias;
    /// <summary>Bumped whenever the pixels change.</summary>
    public int version;
    /// <summary>Owned by the renderer: its uploaded copy.</summary>
    public object? nativeHandle;
    public int nativeVersion = -1;

    public Texture2D(int width, int height, string name = "")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
        pixels = new byte[this.width * this.height * 4];
    }

    public void Fill(Color c)
    {
        uint v = c.ToRgba32();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)v; pixels[i + 1] = (byte)(v >> 8); pixels[i + 2] = (byte)(v >> 16); pixels[i + 3] = (byte)(v >> 24);
        }
        version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        uint v = c.ToRgba32();
        int i = (y * width + x) * 4;
        pixels[i] = (byte)v; pixels[i + 1] = (byte)(v >> 8); pixels[i + 2] = (byte)(v >> 16); pixels[i + 3] = (byte)(v >> 24);
        version++;
    }

    private static Texture2D? s_white;
    /// <summary>A 1×1 white texture, for untextured quads.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (s_white is null) { s_white = new Texture2D(1, 1, "white"); s_white.Fill(Color.white); }
            return s_white;
        }
    }
}
