/*
 * Copies the whole content folder into a temporary one and there breaks one scene or template at a
 * time to see how the loader answers. Run draws the file and the mutation from one seeded Random,
 * writes the changed text, hands the load to Try on a worker task and then puts the old text back.
 * Try plays a scene directly, and plays a template through a scene that SceneUsing finds, or only
 * builds it when there is none. The two counters and the fault list add up over a run and are read
 * after it; Dispose deletes the copy.
 */
using Emberwood.Engine.Content;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Tests.Content;

/// <summary>
/// Loads mutated copies of the game's scenes and templates, one mutation at a time, and sorts what
/// happens: a clear content error (one line naming the file), a sound scene (built and run a few
/// frames with no stack trace in the log), or a fault (any other exception, a stack trace, a hang).
/// </summary>
internal sealed class ContentFuzzer : IDisposable
{
    private const int FramesRun = 5;
    private static readonly TimeSpan hangLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Mutations are written only under this folder, and the random suffix keeps two fuzzers from
    /// sharing one.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "emberwood-fuzz-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly AssetLibrary assets;
    private readonly ComponentTypeRegistry registry;
    private readonly string[] files;

    public ContentFuzzer(string contentRoot, AssetLibrary assets, ComponentTypeRegistry registry)
    {
        this.assets = assets;
        this.registry = registry;
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(contentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Sorted because the file system promises no order, and a seed must pick the same file
        // each time. The forward slashes matter too: later checks for "scenes/" depend on them.
        files = new[] { "scenes", "templates" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.json"))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    public int Refused { get; private set; }
    public int Sound { get; private set; }
    public List<string> Faults { get; } = new();

    /// <summary>Runs <paramref name="mutations"/> mutations drawn from <paramref name="seed"/>.</summary>
    public void Run(int mutations, int seed)
    {
        // File picks and mutations share this generator, so mutation 40 depends on the 40 before
        // it. To replay it, run at least 41 mutations with the same seed over the same content.
        var random = new Random(seed);
        for (var i = 0; i < mutations; i++)
        {
            var file = files[random.Next(files.Length)];
            var path = Path.Combine(root, file);
            var original = File.ReadAllText(path);
            var (text, mutation) = ContentMutator.Mutate(original, random);
            File.WriteAllText(path, text);
            try
            {
                var label = $"mutation {i} (seed {seed}) of {file}, {mutation}";
                // Loading on another task lets the wait below give up after the limit and report a
                // hang, which a direct call could not do.
                var run = Task.Run(() => Try(file, label));
                if (!run.Wait(hangLimit)) Faults.Add($"{label}: no answer within {hangLimit.TotalSeconds} s");
            }
            finally
            {
                // Restored even when the wait throws, so mutations never pile up and each label
                // describes the only change in the folder.
                File.WriteAllText(path, original);
            }
        }
    }

    private void Try(string file, string label)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        using var log = new LogCapture(allFlows: true);
        try
        {
            // A new loader for each mutation carries over nothing read from an earlier text;
            // assets and registry do not depend on the files and are shared.
            var loader = new ContentSceneLoader(root, assets, registry);
            // A template plays where the game uses it: in a scene that holds it, directly or nested.
            if (file.StartsWith("scenes/", StringComparison.Ordinal)) RunScene(loader, name);
            else if (SceneUsing(name) is { } scene) RunScene(loader, scene);
            else loader.Templates.Get(name).Build();
        }
        catch (ContentException e)
        {
            // A refusal counts only if its message is a single line, within the length limit, and
            // names a .json file. Anything else is a fault, even though the exception type is
            // right.
            if (e.Message.Contains('\n') || e.Message.Length > ContentException.MaxMessageLength || !e.Message.Contains(".json", StringComparison.Ordinal))
                Faults.Add($"{label}: an unclear content error: {e.Message}");
            else Refused++;
            return;
        }
        catch (Exception e)
        {
            Faults.Add($"{label}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return;
        }

        // .NET indents stack frames with "   at ". This is checked before "failed to build", so a
        // log holding both counts as a fault, not as a refusal.
        var traced = log.Lines.FirstOrDefault(l => l.Contains("   at ", StringComparison.Ordinal));
        if (traced != null) Faults.Add($"{label}: a stack trace in the log: {traced}");
        else if (log.Lines.FirstOrDefault(l => l.Contains("failed to build", StringComparison.Ordinal)) != null) Refused++;
        else Sound++;
    }

    private void RunScene(ContentSceneLoader loader, string name)
    {
        loader.Prepare(name);
        using var host = new HeadlessHost(loader, SettingsStore.InMemory());
        host.LoadScene(name);
        host.Step(FramesRun);
    }

    /// <summary>
    /// Searches breadth first from the template to the files that mention it, and returns the first
    /// scene reached or null. If "Wolf" is named in template "Pack" and "Pack" in scene "Woods",
    /// the queue goes Wolf, Pack, and the answer is Woods.
    /// </summary>
    private string? SceneUsing(string template)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { template };
        var queue = new Queue<string>([template]);
        while (queue.Count > 0)
        {
            var quoted = $"\"{queue.Dequeue()}\"";
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                // Looks for the quoted name in the raw text, so a file that no longer parses can
                // still be searched. Names already seen are skipped, which ends the search when
                // templates name each other in a circle.
                if (seen.Contains(name) || !File.ReadAllText(Path.Combine(root, file)).Contains(quoted, StringComparison.Ordinal)) continue;
                if (file.StartsWith("scenes/", StringComparison.Ordinal)) return name;
                seen.Add(name);
                queue.Enqueue(name);
            }
        }

        return null;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not a failure.
        }
    }
}
