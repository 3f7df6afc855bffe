using Emberwood.Engine.Core;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Content;

// A checked scene file. Populate builds every entity dormant and wires it, applies the settings,
// then adds the roots in file order, so Awake and OnEnable only ever see a fully wired scene.
internal sealed class ContentScene : PreparedScene
{
    private readonly ContentFilePlan plan;
    private readonly SceneSettings settings;

    public ContentScene(string name, ContentFilePlan plan, SceneSettings settings) : base(name)
    {
        this.plan = plan;
        this.settings = settings;
    }

    public override void Populate(Scene scene)
    {
        var entities = plan.Build();
        if (settings.AmbientLight is { } ambient) scene.AmbientLight = ambient;
        foreach (var (key, value) in settings.Values) scene.Settings[key] = SceneSettings.Copy(value);
        foreach (var root in plan.Roots) scene.Add(entities[root]);
    }
}
