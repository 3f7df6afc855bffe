namespace Emberwood.Game.Weapons;

// The stored inventory. The member names and their order are the stored text's; renaming or
// reordering a field changes what every saved game reads back.
public sealed partial class WeaponScroller
{
    /// <summary>One weapon of the inventory; a new one is not owned, empty and not selected.</summary>
    public sealed class WeaponDetails
    {
        /// <summary>The heroine owns this weapon.</summary>
        public bool enabled;

        /// <summary>Shots left; counted down for every weapon but the unlimited ones.</summary>
        public int ammo;

        /// <summary>This weapon was the selected one when the inventory was saved.</summary>
        public bool active;
    }

    /// <summary>The root of the stored text: the inventory indexed by weapon index.</summary>
    public sealed class PlayerWeapons
    {
        public WeaponDetails[] WeaponDetails = [];
    }
}
