namespace Gloop.Engine.Rendering;

/// <summary>The renderer's ordered switchable passes. Switching one takes effect on the next drawn frame.</summary>
public sealed class RendererFeatures
{
    public const int BlobShadows = 0;
    /// <summary>Outlines and ambient occlusion: the costly one the frame-rate governor may turn off.</summary>
    public const int OutlineAndOcclusion = 1;
    /// <summary>An authoring overlay: ground grid and object bounds.</summary>
    public const int AuthoringOverlay = 2;
    /// <summary>The hurricane's screen swirl.</summary>
    public const int ScreenSwirl = 3;

    private static readonly string[] s_names = { "Blob shadows", "Outline + ambient occlusion", "Authoring overlay", "Screen swirl" };
    private readonly bool[] _active = { true, true, false, false };

    /// <summary>How strong the swirl is while its feature is on (0..1), and where it turns (viewport, 0..1).</summary>
    public float swirlStrength = 1f;
    public System.Numerics.Vector2 swirlCenter = new(0.5f, 0.5f);

    public int Count => _active.Length;
    public string NameOf(int index) => (uint)index < (uint)s_names.Length ? s_names[index] : "";
    public int version { get; private set; }

    public void SetActive(int index, bool active)
    {
        if ((uint)index >= (uint)_active.Length) throw new ArgumentOutOfRangeException(nameof(index), $"there are {_active.Length} renderer features");
        if (_active[index] == active) return;
        _active[index] = active;
        version++;
    }

    public bool IsActive(int index) => (uint)index < (uint)_active.Length && _active[index];

    /// <summary>The features of the running engine's renderer.</summary>
    public static RendererFeatures Current => RenderSystem.Of(Engine.Current).features;
}
