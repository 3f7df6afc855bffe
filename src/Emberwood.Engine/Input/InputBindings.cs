// Named actions and the keys and pad buttons that do them. The game defines its actions and their
// defaults; players rebind them. One key or button does one action only, so a rebinding that would
// share one is refused rather than silently stealing it from the other action.
using System.Text;

namespace Emberwood.Engine.Input;

/// <summary>Actions by name, each with its keys and gamepad buttons, their defaults and a text form for saving.</summary>
public sealed class InputBindings
{
    private readonly List<Binding> bindings = new();

    /// <summary>The actions in the order they were defined.</summary>
    public IEnumerable<string> Actions => bindings.Select(b => b.Action);

    /// <summary>Raised after any change of a binding.</summary>
    public event Action? Changed;

    /// <summary>Adds an action with its default keys and buttons.</summary>
    public InputBindings Define(string action, Key[] keys, GamepadButton[] pad)
    {
        if (bindings.Any(b => b.Action == action)) throw new ArgumentException($"action '{action}' is defined twice", nameof(action));
        bindings.Add(new Binding(action, keys, pad));
        return this;
    }

    public IReadOnlyList<Key> KeysOf(string action) => Find(action).Keys;
    public IReadOnlyList<GamepadButton> PadButtonsOf(string action) => Find(action).Pad;

    public bool IsHeld(string action, KeyboardState keyboard, GamepadState pad)
    {
        var b = Find(action);
        foreach (var k in b.Keys) if (keyboard.IsHeld(k)) return true;
        foreach (var p in b.Pad) if (pad.IsHeld(p)) return true;
        return false;
    }

    public bool WentDown(string action, KeyboardState keyboard, GamepadState pad)
    {
        var b = Find(action);
        foreach (var k in b.Keys) if (keyboard.WentDown(k)) return true;
        foreach (var p in b.Pad) if (pad.WentDown(p)) return true;
        return false;
    }

    /// <summary>The action a key does, or null.</summary>
    public string? ActionOf(Key key) => bindings.FirstOrDefault(b => b.Keys.Contains(key))?.Action;

    /// <summary>The action a pad button does, or null.</summary>
    public string? ActionOf(GamepadButton button) => bindings.FirstOrDefault(b => b.Pad.Contains(button))?.Action;

    /// <summary>
    /// Makes <paramref name="key"/> the first key of <paramref name="action"/>. Refused (returns the
    /// action that already has the key) when another action uses it; null when done.
    /// </summary>
    public string? Rebind(string action, Key key)
    {
        var b = Find(action);
        var owner = ActionOf(key);
        if (owner is not null && owner != action) return owner;
        b.Keys.Remove(key);
        if (b.Keys.Count == 0) b.Keys.Add(key);
        else b.Keys[0] = key;
        Changed?.Invoke();
        return null;
    }

    /// <summary>Makes <paramref name="button"/> the first pad button of <paramref name="action"/>; refused like <see cref="Rebind(string, Key)"/>.</summary>
    public string? Rebind(string action, GamepadButton button)
    {
        var b = Find(action);
        var owner = ActionOf(button);
        if (owner is not null && owner != action) return owner;
        b.Pad.Remove(button);
        if (b.Pad.Count == 0) b.Pad.Add(button);
        else b.Pad[0] = button;
        Changed?.Invoke();
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var b in bindings) b.Reset();
        Changed?.Invoke();
    }

    /// <summary>The text form of one action's bindings: keys, a bar, pad buttons ("W,Up|DpadUp").</summary>
    public string Save(string action)
    {
        var b = Find(action);
        return new StringBuilder().AppendJoin(',', b.Keys).Append('|').AppendJoin(',', b.Pad).ToString();
    }

    /// <summary>
    /// Restores the actions that have a saved text form (<paramref name="savedTextOf"/> gives null
    /// for the others, which keep their defaults). Unknown names are dropped, and so is a key or
    /// button that another action already holds, so a hand-edited file cannot create a conflict.
    /// </summary>
    public void Load(Func<string, string?> savedTextOf)
    {
        var saved = bindings.Select(b => (Binding: b, Text: savedTextOf(b.Action))).Where(x => x.Text is not null).ToList();
        // Cleared first, so a key moved from one action to another is free when its new owner loads.
        foreach (var (b, _) in saved)
        {
            b.Keys.Clear();
            b.Pad.Clear();
        }
        foreach (var (b, text) in saved)
        {
            var parts = text!.Split('|');
            foreach (var name in parts[0].Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && k != Key.None && ActionOf(k) is null) b.Keys.Add(k);
            if (parts.Length < 2) continue;
            foreach (var name in parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (Enum.TryParse<GamepadButton>(name, out var p) && Enum.IsDefined(p) && ActionOf(p) is null) b.Pad.Add(p);
        }
        Changed?.Invoke();
    }

    // A loop, not a query: this runs several times a frame and must not allocate.
    private Binding Find(string action)
    {
        foreach (var b in bindings)
            if (b.Action == action) return b;
        throw new KeyNotFoundException($"no action '{action}'");
    }

    private sealed class Binding
    {
        private readonly Key[] defaultKeys;
        private readonly GamepadButton[] defaultPad;

        public Binding(string action, Key[] keys, GamepadButton[] pad)
        {
            Action = action;
            defaultKeys = keys;
            defaultPad = pad;
            Reset();
        }

        public string Action { get; }
        public List<Key> Keys { get; } = new();
        public List<GamepadButton> Pad { get; } = new();

        public void Reset()
        {
            Keys.Clear();
            Keys.AddRange(defaultKeys);
            Pad.Clear();
            Pad.AddRange(defaultPad);
        }
    }
}
