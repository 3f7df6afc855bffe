/*
 * Keeps one delegate per scene name: Prepare only looks it up, and Populate runs it later on the
 * live scene.
 */
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Scenes;

/// <summary>Scenes built by code, for tests and benchmarks.</summary>
public sealed class CodeSceneLoader : ISceneLoader
{
    private readonly Dictionary<string, Action<Scene>> builders = new();

    public IReadOnlyCollection<string> SceneNames => builders.Keys;

    public CodeSceneLoader Add(string name, Action<Scene> build)
    {
        // Adding a name again replaces its earlier builder instead of throwing.
        builders[name] = build;
        return this;
    }

    public PreparedScene Prepare(string name) =>
        builders.TryGetValue(name, out var build)
            ? new CodeScene(name, build)
            : throw new SceneLoadException($"No scene named '{name}'.");

    private sealed class CodeScene : PreparedScene
    {
        private readonly Action<Scene> build;

        public CodeScene(string name, Action<Scene> build) : base(name) => this.build = build;

        /// <summary>
        /// If the delegate throws SceneLoadException, SceneManager logs it and still activates the
        /// partly built scene.
        /// </summary>
        public override void Populate(Scene scene) => build(scene);
    }
}
