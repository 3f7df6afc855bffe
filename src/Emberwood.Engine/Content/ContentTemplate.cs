using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

/// <summary>
/// A template loaded from <c>content/templates/NAME.json</c>. The file is parsed and checked once;
/// every <see cref="Build"/> makes a fresh dormant hierarchy from that.
/// </summary>
public sealed class ContentTemplate : Template
{
    private Entity? prototype;

    internal ContentTemplate(string name, string file) : base(name) => File = file;

    /// <summary>The file as messages name it ("content/templates/Wolf.json").</summary>
    public string File { get; }

    /// <summary>Null while the file is still being checked (a template naming itself sees it so).</summary>
    internal ContentFilePlan? Plan { get; set; }

    /// <inheritdoc />
    /// <exception cref="ContentException">The template's file did not load.</exception>
    public override Entity Build()
    {
        var plan = Plan ?? throw new ContentException($"{File}: template '{Name}' has not loaded.");
        return plan.Build()[plan.Roots[0]];
    }

    /// <summary>
    /// A component of the template's root, read from a prototype built once and never brought into a
    /// scene (it never wakes), so it shows the values the file gives.
    /// </summary>
    public override T? PeekComponent<T>() where T : class
    {
        prototype ??= Build();
        return prototype.GetComponent<T>();
    }
}
