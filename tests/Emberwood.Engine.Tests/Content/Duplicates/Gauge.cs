using Emberwood.Engine.Core;

namespace Emberwood.Engine.Tests.Content.Duplicates;

/// <summary>Shares its simple name with the fixture Gauge, so registering both is ambiguous.</summary>
internal sealed class Gauge : Component
{
}
