using System.Text.Json;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Content;

/// <summary>
/// Loads scenes from <c>content/scenes/NAME.json</c>. The build list is the set of files there,
/// listed once at construction with their exact letter case; any other name is refused before a
/// path is made from it. <see cref="Prepare"/> parses and checks the whole file (and the templates
/// it names), so a bad file fails as one <see cref="ContentException"/> before the running scene
/// is touched.
/// </summary>
public sealed class ContentSceneLoader : ISceneLoader
{
    private static readonly string[] TopLevelKeys = { "settings", "entities" };

    private readonly ContentFileSet files;

    /// <param name="contentRoot">The content folder (holding scenes/ and templates/).</param>
    /// <param name="assets">The assets scene files may name.</param>
    /// <param name="registry">The component types scene files may name.</param>
    public ContentSceneLoader(string contentRoot, AssetLibrary assets, ComponentTypeRegistry registry)
        : this(new TemplateLibrary(contentRoot, assets, registry))
    {
    }

    /// <summary>A loader sharing an existing template library (and its content folder, assets and types).</summary>
    public ContentSceneLoader(TemplateLibrary templates)
    {
        Templates = templates;
        files = new ContentFileSet(templates.ContentRoot, "scenes");
    }

    /// <summary>The templates scene files instance and name.</summary>
    public TemplateLibrary Templates { get; }

    /// <inheritdoc />
    public IReadOnlyCollection<string> SceneNames => files.Names;

    /// <inheritdoc />
    public PreparedScene Prepare(string name)
    {
        if (name is null || !files.Contains(name))
            throw new ContentException($"Scene '{name}' is not in the build list ({files.DisplayPrefix}*.json).");
        var file = files.DisplayName(name);
        try
        {
            using var document = ContentJson.Load(files.PathOf(name), file);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{file}: expected an object {{ \"settings\": {{...}}, \"entities\": [...] }}, got {ContentJson.Describe(root)}");
            ContentJson.CheckKeys(root, TopLevelKeys, problem => new ContentException($"{file}: {problem}"));
            var settings = root.TryGetProperty("settings", out var settingsElement)
                ? SceneSettings.Parse(settingsElement, file)
                : SceneSettings.Empty;
            var plan = root.TryGetProperty("entities", out var entities)
                ? new ContentFileCompiler(file, Templates).Compile(entities)
                : new ContentFilePlan(file, Array.Empty<EntityPlan>(), Array.Empty<int>());
            return new ContentScene(name, plan, settings);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            // Whatever slipped past the checks still reaches the caller as a content error naming the file.
            throw new ContentException($"{file}: {ex.Message}", ex);
        }
    }
}
