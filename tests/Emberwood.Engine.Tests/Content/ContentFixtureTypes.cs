// Component and value types the content fixtures name. They cover every row of the value table:
// scalars, enums, vectors, colours, references, templates, assets, bindings, lists and plain objects.
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Content;

// Content sets these fields by reflection; the compiler cannot see that.
#pragma warning disable CS0649

internal enum Mood
{
    Calm,
    Angry,
    Sleepy,
}

[Flags]
internal enum Senses
{
    None = 0,
    Sight = 1,
    Smell = 2,
    Hearing = 4,
}

/// <summary>An asset type the fixtures name by string.</summary>
internal sealed class FixtureAsset(string name)
{
    public string Name { get; } = name;
}

/// <summary>A plain record-like class (a table row), possibly holding references.</summary>
internal sealed class Row
{
    public string title = "";
    public int enemies;
    public Entity? spawnPoint;
    public List<int> waves = new();
}

internal struct Cell
{
    public int x;
    public int y;
}

/// <summary>A base class with its own content fields, to show inherited fields bind.</summary>
internal abstract class ProbeBase : Component
{
    [ContentField] private int secret;
    public string baseNote = "";

    public int Secret => secret;
}

internal sealed class Probe : ProbeBase
{
    public int count;
    public float speed;
    public double ratio;
    public bool flag;
    public string label = "";
    public float? maybe;
    public Mood mood;
    public Senses senses;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Quaternion turnRaw;
    public Color tint;
    public Color hexTint;
    public Entity? other;
    public Transform? anchor;
    public Gauge? gauge;
    public Component? anyComponent;
    public Gauge? namedGauge;
    public Template? spawn;
    public List<Template> spawns = new();
    [Within(100)] public List<Vector2> way = new();
    public FixtureAsset? asset;
    public UiBinding? onPress;
    public List<UiBinding> onPressAll = new();
    public List<int> numbers = new() { 99 };
    public string[] names = Array.Empty<string>();
    public List<Gauge?> gauges = new();
    public Row row = new();
    public List<Row> rows = new();
    public Cell cell;
    public object? payload;
    public string keptDefault = "unchanged";

    [ContentField] private float hidden;
#pragma warning disable CS0169, IDE0051 // present to show a private field without the attribute stays out of content
    private float notContent;
#pragma warning restore CS0169, IDE0051

    public float Hidden => hidden;

    // What Awake saw: every reference and the referenced component's own fields must be set by then.
    public Entity? otherAtAwake;
    public string? gaugeCaptionAtAwake;
    public int awakeCalls;

    public override void Awake()
    {
        awakeCalls++;
        otherAtAwake = other;
        gaugeCaptionAtAwake = gauge?.caption;
    }
}

internal sealed class Gauge : Component
{
    public float value;
    public string caption = "";
    public int presses;
    public float lastArgument;

    public void Press() => presses++;

    public void Nudge(float amount)
    {
        presses++;
        lastArgument = amount;
    }
}

/// <summary>Sits before a Gauge on some entities, so "first component of the type" is tested.</summary>
internal sealed class Marker : Component
{
    public string note = "";
}

/// <summary>The root component of the fixture templates.</summary>
internal sealed class Critter : Component
{
    public int health = 3;
    public Mood mood;
    public Entity? eyes;
    public Template? offspring;
    public Entity? target;
}
