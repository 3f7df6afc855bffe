namespace Emberwood.Engine.Content;

/// <summary>
/// Named assets (meshes, materials, clips, sprites, state machines...) that content refers to by
/// name. Assets are procedural: code registers a factory and the asset is made on first use, once,
/// and shared, so a change to a shared material reaches every renderer that uses it.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<(Type, string), Func<object>> factories = new();
    private readonly Dictionary<(Type, string), object> made = new();

    public void Register<T>(string name, Func<T> factory) where T : class
    {
        factories[(typeof(T), name)] = factory;
        made.Remove((typeof(T), name));
    }

    public void Register<T>(string name, T asset) where T : class
    {
        factories[(typeof(T), name)] = () => asset;
        made[(typeof(T), name)] = asset;
    }

    /// <summary>
    /// Puts something in front of the factory of a registered asset, such as a disk cache or a
    /// worker that starts making it early; <paramref name="wrap"/> gets the factory registered so far.
    /// An asset already made is forgotten, so the next lookup goes through the new factory.
    /// </summary>
    public void Wrap<T>(string name, Func<Func<T>, Func<T>> wrap) where T : class
    {
        var key = (typeof(T), name);
        if (!factories.TryGetValue(key, out var factory)) throw new KeyNotFoundException($"No {typeof(T).Name} asset named '{name}'.");
        var wrapped = wrap(() => (T)factory());
        factories[key] = wrapped;
        made.Remove(key);
    }

    public bool Contains(Type type, string name) => FindKey(type, name) is not null;

    public bool Contains<T>(string name) => Contains(typeof(T), name);

    /// <summary>The asset of that type (or a subtype registered under the name).</summary>
    public object? Find(Type type, string name)
    {
        var key = FindKey(type, name);
        if (key is null) return null;
        if (!made.TryGetValue(key.Value, out var asset))
        {
            asset = factories[key.Value]();
            made[key.Value] = asset;
        }
        return asset;
    }

    public T? Find<T>(string name) where T : class => (T?)Find(typeof(T), name);

    public T Get<T>(string name) where T : class =>
        Find<T>(name) ?? throw new KeyNotFoundException($"No {typeof(T).Name} asset named '{name}'.");

    public IEnumerable<string> NamesOf(Type type) => factories.Keys.Where(k => type.IsAssignableFrom(k.Item1)).Select(k => k.Item2);

    private (Type, string)? FindKey(Type type, string name)
    {
        if (factories.ContainsKey((type, name))) return (type, name);
        foreach (var k in factories.Keys)
            if (k.Item2 == name && type.IsAssignableFrom(k.Item1)) return k;
        return null;
    }
}
