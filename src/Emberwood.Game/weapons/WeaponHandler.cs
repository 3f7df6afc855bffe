using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Weapons;

/// <summary>
/// Sits on the heroine and keeps exactly one of her weapon models in her hand: the one the
/// inventory selected, shown and armed; every other model hidden, which disarms it and takes it
/// off the fire events.
/// </summary>
public sealed class WeaponHandler : Component
{
    /// <summary>The heroine's weapon models, indexed by weapon index.</summary>
    [ContentField] private Entity?[] weapons = [];

    internal IReadOnlyList<Entity?> Weapons => weapons;

    public override void OnEnable() => WeaponScroller.WeaponSelected += WeaponSelected;

    public override void OnDisable() => WeaponScroller.WeaponSelected -= WeaponSelected;

    /// <summary>Handler of the inventory's selection.</summary>
    public void WeaponSelected(int index) => SetWeaponActive(index);

    /// <summary>Shows and arms model <paramref name="index"/>, hiding the others; an index without a model changes nothing.</summary>
    public void SetWeaponActive(int index)
    {
        // The inventory never selects below 0; refusing it here keeps a bad index from hiding every model.
        if (index > weapons.Length - 1 || index < 0) return;
        // Hidden first, in index order: each hidden model disarms and leaves the fire events.
        foreach (var model in weapons) model?.SetActive(false);
        var chosen = weapons[index];
        if (chosen is null) return;
        chosen.SetActive(true);
        var weapon = chosen.GetComponent<FireWeapon>();
        if (weapon is not null) weapon.active = true;
    }
}
