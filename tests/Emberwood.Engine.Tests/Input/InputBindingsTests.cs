/*
 * Checks rebinding, reset, saving and loading against three actions with known defaults, built
 * afresh by Bindings. Rebind answers null when it takes the key or button, and otherwise the name
 * of the action that owns it, leaving the keys as they were.
 */
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    private static InputBindings Bindings() => new InputBindings()
        .Define("Up", [Key.W, Key.Up], [GamepadButton.DpadUp])
        .Define("Down", [Key.S], [])
        .Define("Fire", [Key.Space], [GamepadButton.A]);

    [Fact]
    public void A_key_or_button_of_another_action_is_refused_and_the_owner_named()
    {
        var b = Bindings();
        Assert.Equal("Down", b.Rebind("Up", Key.S));
        Assert.Equal("Fire", b.Rebind("Up", GamepadButton.A));
        Assert.Equal([Key.W, Key.Up], b.KeysOf("Up"));

        Assert.Null(b.Rebind("Up", Key.I));
        Assert.Equal([Key.I, Key.Up], b.KeysOf("Up"));
        // Taking a key the action already has moves it to the front instead of doubling it.
        Assert.Null(b.Rebind("Up", Key.Up));
        Assert.Equal([Key.Up], b.KeysOf("Up"));

        b.ResetToDefaults();
        Assert.Equal([Key.W, Key.Up], b.KeysOf("Up"));
    }

    [Fact]
    public void Saved_bindings_load_back_even_when_a_key_moved_between_actions_and_bad_names_are_dropped()
    {
        var b = Bindings();
        Assert.Null(b.Rebind("Down", Key.X));
        Assert.Null(b.Rebind("Up", Key.S));
        var saved = b.Actions.ToDictionary(a => a, b.Save);

        var loaded = Bindings();
        // Down still owns S by default here, so loading must not refuse Up's saved S on that
        // ground.
        loaded.Load(a => saved.GetValueOrDefault(a));
        Assert.Equal([Key.S, Key.Up], loaded.KeysOf("Up"));
        Assert.Equal([Key.X], loaded.KeysOf("Down"));
        Assert.Equal([GamepadButton.DpadUp], loaded.PadButtonsOf("Up"));

        // A hand-edited file: an unknown key, and a key another (unsaved) action keeps.
        var edited = Bindings();
        // Space is dropped because Fire keeps it, leaving W; with Banana dropped the pad side is
        // empty, not its default.
        edited.Load(a => a == "Up" ? "Nonsense,Space,W|Banana" : null);
        Assert.Equal([Key.W], edited.KeysOf("Up"));
        Assert.Empty(edited.PadButtonsOf("Up"));
        Assert.Equal([Key.Space], edited.KeysOf("Fire"));
    }
}
