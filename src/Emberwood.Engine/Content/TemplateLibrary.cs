using System.Text.Json;

namespace Emberwood.Engine.Content;

/// <summary>
/// The templates of <c>content/templates</c>, by file name. A template is loaded and checked the
/// first time something asks for it and kept from then on. Templates may name other templates (and
/// themselves, in a field); a template cannot contain an instance of itself.
/// </summary>
public sealed class TemplateLibrary
{
    private static readonly string[] TopLevelKeys = { "parameters", "entities" };

    private readonly ContentFileSet files;
    private readonly Dictionary<string, ContentTemplate> loaded = new(StringComparer.Ordinal);
    private List<string>? loadingSession;

    /// <param name="contentRoot">The content folder (holding templates/).</param>
    /// <param name="assets">The assets template fields may name.</param>
    /// <param name="registry">The component types template files may name.</param>
    public TemplateLibrary(string contentRoot, AssetLibrary assets, ComponentTypeRegistry registry)
    {
        ContentRoot = contentRoot;
        Assets = assets;
        Registry = registry;
        files = new ContentFileSet(contentRoot, "templates");
    }

    public string ContentRoot { get; }
    public AssetLibrary Assets { get; }
    public ComponentTypeRegistry Registry { get; }

    /// <summary>The template names (files listed when the library was made), in ordinal order.</summary>
    public IReadOnlyList<string> Names => files.Names;

    /// <summary>Whether a template of that exact name exists.</summary>
    public bool Contains(string name) => files.Contains(name);

    /// <summary>The template, loaded and checked.</summary>
    /// <exception cref="ContentException">No such template, or its file (or one it names) is bad.</exception>
    public ContentTemplate Get(string name)
    {
        if (!files.Contains(name)) throw new ContentException($"No template named '{name}' in {files.DisplayPrefix}.");
        var template = Load(name);
        return template.Plan is not null
            ? template
            : throw new ContentException($"{template.File}: template '{name}' is still loading (it names itself).");
    }

    /// <summary>
    /// Loads a listed template. While its file is being checked the template is already known (with no
    /// plan yet), so a field naming it resolves. If the outermost load fails, every template first
    /// loaded during it is forgotten again: none of them may keep a reference to a failed one.
    /// </summary>
    internal ContentTemplate Load(string name)
    {
        if (loaded.TryGetValue(name, out var known)) return known;
        var outermost = loadingSession is null;
        loadingSession ??= new List<string>();
        var file = files.DisplayName(name);
        var template = new ContentTemplate(name, file);
        loaded.Add(name, template);
        loadingSession.Add(name);
        try
        {
            template.Plan = Compile(name, file);
        }
        catch (Exception ex)
        {
            if (outermost)
                foreach (var started in loadingSession) loaded.Remove(started);
            if (ex is ContentException) throw;
            throw new ContentException($"{file}: {ex.Message}", ex);
        }
        finally
        {
            if (outermost) loadingSession = null;
        }
        return template;
    }

    private ContentFilePlan Compile(string name, string file)
    {
        using var document = ContentJson.Load(files.PathOf(name), file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{file}: expected an object {{ \"entities\": [...] }}, got {ContentJson.Describe(root)}");
        ContentJson.CheckKeys(root, TopLevelKeys, problem => new ContentException($"{file}: {problem}"));
        if (!root.TryGetProperty("entities", out var entities))
            throw new ContentException($"{file}: missing \"entities\"");
        var parameters = root.TryGetProperty("parameters", out var declared) && declared.ValueKind != JsonValueKind.Null
            ? TemplateParameters.Parse(declared, file)
            : null;
        var plan = new ContentFileCompiler(file, this, parameters).Compile(entities);
        if (plan.Roots.Length != 1)
        {
            var roots = string.Join(", ", plan.Roots.Select(r => $"'{plan.Entities[r].Label}'"));
            throw new ContentException(plan.Roots.Length == 0
                ? $"{file}: a template needs exactly one root entity; it has none"
                : $"{file}: a template needs exactly one root entity; it has {plan.Roots.Length}: {roots}");
        }
        return plan;
    }
}
