// An off-screen colour target a camera draws into (the minimap). The UI shows it by name; the
// backend owns the GPU texture and keys it by the same name.
namespace Emberwood.Engine.Rendering;

/// <summary>A named render target size; the backend creates the texture on first use.</summary>
public sealed class RenderTextureAsset
{
    /// <summary>Creates a target description.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not in 1..4096.</exception>
    public RenderTextureAsset(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 4096);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 4096);
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The name content and the UI's raw images use.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
