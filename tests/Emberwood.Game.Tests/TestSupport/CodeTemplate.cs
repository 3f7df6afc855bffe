using Emberwood.Engine.Core;

namespace Emberwood.Game.Tests.TestSupport;

/// <summary>A template built by code, for fixtures that drop or throw things without content files.</summary>
internal sealed class CodeTemplate : Template
{
    private readonly Func<Entity> build;

    public CodeTemplate(string name, Func<Entity> build) : base(name) => this.build = build;

    public override Entity Build() => build();

    public override T? PeekComponent<T>() where T : class => build().GetComponent<T>();
}
