namespace Emberwood.Engine.Tests.Layering;

/// <summary>One use of namespace <paramref name="To"/> by a file of namespace <paramref name="From"/>.</summary>
internal readonly record struct NamespaceEdge(string From, string To, string File);
