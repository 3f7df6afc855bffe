// A material asset: how a surface is tinted and blended. Materials are shared by reference: every
// renderer that names the same material draws with the same object, so changing a colour on it
// (a hurt flash, a fade) shows on all of them at once. A per-entity look needs an explicit Clone.
namespace Emberwood.Engine.Rendering;

/// <summary>
/// Named colour, float and integer properties plus the few switches the lit shader understands.
/// The renderer multiplies vertex colours by the colour of <see cref="mainColorProperty"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The property most materials are tinted by.</summary>
    public const string BaseColorProperty = "_BaseColor";

    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, int> ints;

    /// <summary>Creates a material whose main colour is <paramref name="baseColor"/> (white by default).</summary>
    public Material(string name, Color? baseColor = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        colors = new Dictionary<string, Color>(StringComparer.Ordinal) { [BaseColorProperty] = baseColor ?? Color.White };
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private Material(Material source, string name)
    {
        Name = name;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        ints = new Dictionary<string, int>(source.ints, StringComparer.Ordinal);
        mainColorProperty = source.mainColorProperty;
        texture = source.texture;
        unlit = source.unlit;
        transparent = source.transparent;
        depthTest = source.depthTest;
        doubleSided = source.doubleSided;
    }

    /// <summary>The asset name content refers to.</summary>
    public string Name { get; }

    /// <summary>The colour property that tints the surface (a material may use another name than "_BaseColor").</summary>
    public string mainColorProperty = BaseColorProperty;

    /// <summary>Name of a sprite image multiplied into the surface, or null for none.</summary>
    public string? texture;

    /// <summary>Skip lighting: the surface shows its colour as is (fog still applies).</summary>
    public bool unlit;

    /// <summary>Alpha-blended, drawn after the opaque scene, back to front, without writing depth.</summary>
    public bool transparent;

    /// <summary>When false the surface is drawn over whatever lies in front of it (drawn last).</summary>
    public bool depthTest = true;

    /// <summary>Draw both faces of every triangle (leaves, flags, cards).</summary>
    public bool doubleSided;

    /// <summary>Bumped on every property change, so a backend can cache derived state cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour (the value of <see cref="mainColorProperty"/>, white if unset).</summary>
    public Color MainColor
    {
        get => colors.TryGetValue(mainColorProperty, out var c) ? c : Color.White;
        set => SetColor(mainColorProperty, value);
    }

    /// <summary>Sets (or adds) a colour property on this material, which every user of it sees.</summary>
    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        colors[property] = value;
        Version++;
    }

    /// <summary>The colour of a property; white when the material has no such property.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;

    /// <summary>Whether a colour, float or integer property of that name is set.</summary>
    public bool HasProperty(string property) =>
        colors.ContainsKey(property) || floats.ContainsKey(property) || ints.ContainsKey(property);

    /// <summary>Sets a float property (shader tuning values).</summary>
    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        floats[property] = value;
        Version++;
    }

    /// <summary>A float property, or <paramref name="fallback"/> when unset.</summary>
    public float GetFloat(string property, float fallback = 0f) => floats.TryGetValue(property, out var v) ? v : fallback;

    /// <summary>Sets an integer property (modes such as a depth comparison).</summary>
    public void SetInt(string property, int value)
    {
        ArgumentNullException.ThrowIfNull(property);
        ints[property] = value;
        Version++;
    }

    /// <summary>An integer property, or <paramref name="fallback"/> when unset.</summary>
    public int GetInt(string property, int fallback = 0) => ints.TryGetValue(property, out var v) ? v : fallback;

    /// <summary>The colour property names, for tools and dumps.</summary>
    public IEnumerable<string> ColorProperties => colors.Keys;

    /// <summary>An independent copy: later changes to either leave the other alone.</summary>
    public Material Clone(string newName)
    {
        ArgumentNullException.ThrowIfNull(newName);
        return new Material(this, newName);
    }

    public override string ToString() => $"Material '{Name}'";
}
