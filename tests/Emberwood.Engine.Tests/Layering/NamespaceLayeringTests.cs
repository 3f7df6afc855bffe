// The engine is layered one way: foundation (the root, Diagnostics, Input, Storage) at the bottom,
// Core on it, the systems on Core, Hosting on top. A namespace may use its own layer (without a
// cycle) and the layers below, never one above, save the one exception docs/architecture.md gives.
using Emberwood.Engine.Content;

namespace Emberwood.Engine.Tests.Layering;

public sealed class NamespaceLayeringTests
{
    private static readonly string[][] Layers =
    [
        ["", "Diagnostics", "Input", "Storage"],
        ["Core"],
        ["Content", "Scenes", "Physics", "Navigation", "Animation", "Timeline", "Audio", "Rendering", "UI", "Services"],
        ["Hosting"],
    ];

    // The component base class offers the trigger, collision and pointer callbacks, so its
    // signatures name Collider, Collision and PointerEvent.
    private static readonly HashSet<(string File, string To)> Allowed =
    [
        ("Core/Component.cs", "Physics"),
        ("Core/Component.cs", "UI"),
    ];

    [Fact]
    public void EngineNamespaces_UseOnlyTheirOwnLayerAndTheOnesBelow()
    {
        var graph = NamespaceGraph.ReadFolder(EngineSourceFolder());

        Assert.Empty(graph.Namespaces.Where(ns => LayerOf(ns) < 0).Select(NamespaceGraph.Display));
        Assert.Empty(BackEdges(graph));
        foreach (var layer in Layers) Assert.Null(graph.FindCycle(layer.ToHashSet()));
        // The exception is still needed; once it is not, it leaves the list.
        foreach (var (file, to) in Allowed) Assert.Contains(graph.Edges, e => e.File == file && e.To == to);
    }

    [Theory]
    [InlineData("using Emberwood.Engine.Hosting;\nnamespace Emberwood.Engine.Core;\nclass A { }", "Core -> Hosting")]
    [InlineData("namespace Emberwood.Engine.Core;\nclass A { Emberwood.Engine.Hosting.Host? h; }", "Core -> Hosting")]
    [InlineData("namespace Emberwood.Engine.Storage;\nclass A { void F() => Core.Thing.Go(); }", "Storage -> Core")]
    [InlineData("using static Emberwood.Engine.Hosting.Host;\nnamespace Emberwood.Engine.UI;\nclass A { }", "UI -> Hosting")]
    [InlineData("namespace Emberwood.Engine.Core;\n// Hosting.Host is mentioned in a comment only\nclass A { string s = \"Hosting.Host\"; }", null)]
    [InlineData("namespace Emberwood.Engine.Core;\nclass A { object Hosting; void F() => Hosting.ToString(); }", null)]
    public void BackEdges_AreReadFromUsingsAndQualifiedTypeNames(string source, string? expected)
    {
        var graph = NamespaceGraph.Read(
        [
            ("Core/A.cs", source),
            ("Core/Thing.cs", "namespace Emberwood.Engine.Core;\npublic static class Thing { }"),
            ("Hosting/Host.cs", "namespace Emberwood.Engine.Hosting;\npublic sealed class Host { }"),
        ]);

        var found = BackEdges(graph).Where(e => e.File == "Core/A.cs").Select(e => $"{e.From} -> {e.To}").SingleOrDefault();

        Assert.Equal(expected, found);
    }

    [Fact]
    public void FindCycle_NamesTheCircleWithinALayer()
    {
        var graph = NamespaceGraph.Read(
        [
            ("UI/A.cs", "using Emberwood.Engine.Rendering;\nnamespace Emberwood.Engine.UI;\nclass A { }"),
            ("Rendering/B.cs", "using Emberwood.Engine.UI;\nnamespace Emberwood.Engine.Rendering;\nclass B { }"),
            ("Audio/C.cs", "using Emberwood.Engine.UI;\nnamespace Emberwood.Engine.Audio;\nclass C { }"),
        ]);

        Assert.Equal("UI -> Rendering -> UI", graph.FindCycle(Layers[2].ToHashSet()));
        Assert.Null(graph.FindCycle(new HashSet<string> { "Audio", "UI" }));
    }

    private static List<NamespaceEdge> BackEdges(NamespaceGraph graph) =>
        graph.Edges.Where(e => LayerOf(e.To) > LayerOf(e.From) && !Allowed.Contains((e.File, e.To))).ToList();

    private static int LayerOf(string ns) => Array.FindIndex(Layers, layer => layer.Contains(ns));

    private static string EngineSourceFolder()
    {
        var repository = Directory.GetParent(ContentDirectory.Find())!.FullName;
        return Path.Combine(repository, "src", "Emberwood.Engine");
    }
}
