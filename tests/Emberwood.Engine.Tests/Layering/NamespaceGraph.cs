// Reads which engine namespaces each source file uses, the way a newcomer reads them: its using
// directives, and qualified names (Emberwood.Engine.X.Type, or X.Type from inside the engine) that
// name a type declared in X. Comments and string literals are left out.
using System.Text.RegularExpressions;

namespace Emberwood.Engine.Tests.Layering;

/// <summary>The engine's namespaces (relative to <c>Emberwood.Engine</c>, "" for the root) and the uses between them.</summary>
internal sealed partial class NamespaceGraph
{
    private const string Root = "Emberwood.Engine";

    private NamespaceGraph(IReadOnlySet<string> namespaces, IReadOnlyList<NamespaceEdge> edges)
    {
        Namespaces = namespaces;
        Edges = edges;
    }

    public IReadOnlySet<string> Namespaces { get; }

    /// <summary>Every use of another namespace, once per file and namespace.</summary>
    public IReadOnlyList<NamespaceEdge> Edges { get; }

    /// <summary>Reads every C# file under the engine's source folder.</summary>
    public static NamespaceGraph ReadFolder(string sourceFolder)
    {
        var files = Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(Path.GetRelativePath(sourceFolder, p)))
            .Select(p => (Path.GetRelativePath(sourceFolder, p).Replace('\\', '/'), File.ReadAllText(p)));
        return Read(files);
    }

    /// <summary>Reads the given files (path, text).</summary>
    public static NamespaceGraph Read(IEnumerable<(string Path, string Text)> files)
    {
        var parsed = files.Select(f => (f.Path, Namespace: Relative(NamespaceLine().Match(f.Text).Groups[1].Value), Code: StripCommentsAndStrings(f.Text))).ToList();
        var declared = new Dictionary<string, HashSet<string>>();
        foreach (var f in parsed)
        {
            if (!declared.TryGetValue(f.Namespace, out var names)) declared[f.Namespace] = names = new HashSet<string>();
            foreach (Match m in TypeDeclaration().Matches(f.Code)) names.Add(m.Groups[1].Value);
        }

        var edges = new HashSet<NamespaceEdge>();
        foreach (var (path, ns, code) in parsed)
        {
            foreach (Match m in UsingDirective().Matches(code))
            {
                // using static and alias directives name a type: its namespace is the one used.
                var name = Relative(m.Groups[1].Value);
                Add(declared.ContainsKey(name) ? name : name.Contains('.') ? name[..name.LastIndexOf('.')] : "");
            }
            foreach (Match m in QualifiedName().Matches(code))
            {
                var qualifier = m.Groups[1].Value;
                var target = qualifier.StartsWith(Root + ".", StringComparison.Ordinal) || qualifier == Root ? Relative(qualifier) : qualifier;
                if (declared.TryGetValue(target, out var names) && names.Contains(m.Groups[2].Value)) Add(target);
            }

            void Add(string to)
            {
                if (to != ns && declared.ContainsKey(to)) edges.Add(new NamespaceEdge(ns, to, path));
            }
        }
        return new NamespaceGraph(declared.Keys.ToHashSet(), edges.OrderBy(e => e.From).ThenBy(e => e.To).ThenBy(e => e.File).ToList());
    }

    /// <summary>A cycle among <paramref name="members"/> (as "A -> B -> A"), or null when they use each other one way only.</summary>
    public string? FindCycle(IReadOnlySet<string> members)
    {
        var next = Edges.Where(e => members.Contains(e.From) && members.Contains(e.To))
            .GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).Distinct().Order().ToList());
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var start in members.Order())
        {
            var cycle = Visit(start);
            if (cycle is not null) return cycle;
        }
        return null;

        string? Visit(string node)
        {
            if (state.GetValueOrDefault(node) == 2) return null;
            if (state.GetValueOrDefault(node) == 1)
                return string.Join(" -> ", path.Skip(path.IndexOf(node)).Append(node).Select(Display));
            state[node] = 1;
            path.Add(node);
            foreach (var to in next.GetValueOrDefault(node) ?? [])
            {
                var cycle = Visit(to);
                if (cycle is not null) return cycle;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }

    public static string Display(string ns) => ns.Length == 0 ? "(root)" : ns;

    private static bool IsBuildOutput(string relativePath) =>
        relativePath.Split('/', '\\')[0] is "obj" or "bin";

    private static string Relative(string ns) =>
        ns == Root ? "" : ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..] : ns;

    private static string StripCommentsAndStrings(string text) => CommentOrString().Replace(text, m => m.Value.StartsWith('/') ? " " : "\"\"");

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Emberwood\.Engine(?:\.\w+)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"(?<![\w.])((?:Emberwood\.Engine)(?:\.\w+)?|[A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
