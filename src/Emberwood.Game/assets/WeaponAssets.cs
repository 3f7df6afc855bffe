// The weapons' art and sound under the names content uses: per weapon index i the held model
// "WeaponModel_i", the projectile "WeaponShot_i", the carousel icon "WeaponIcon_i" and the launch
// sound "WeaponFire_i"; shared by all of them the misfire click, the card frame, the materials and
// the potion. Meshes live in WeaponModels, sounds in WeaponSounds.
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the weapon models, projectiles, icons, sounds, materials and the potion.</summary>
public sealed class WeaponAssets : IAssetSet
{
    /// <summary>Weapons, one per index 0..9.</summary>
    public const int Count = 10;

    /// <summary>Pixel size of a carousel icon.</summary>
    public const int IconSize = 96;

    public const string LitMaterial = "WeaponLit";
    public const string GlowMaterial = "WeaponGlow";
    public const string MisFireSound = "WeaponMisFire";
    public const string CardFrame = "WeaponCardFrame";
    public const string PotionMesh = "PotionModel";
    public const string PickupBaseMesh = "WeaponPickupBase";

    public static string Model(int index) => $"WeaponModel_{index}";
    public static string Shot(int index) => $"WeaponShot_{index}";
    public static string Icon(int index) => $"WeaponIcon_{index}";
    public static string FireSound(int index) => $"WeaponFire_{index}";

    public void Register(AssetLibrary library)
    {
        library.Register(LitMaterial, () => new Material(LitMaterial));
        // Sparks, fireballs and pickup glows show their own colour whatever the light.
        library.Register(GlowMaterial, () => new Material(GlowMaterial) { unlit = true });

        for (var i = 0; i < Count; i++)
        {
            var index = i;
            library.Register(Model(index), () => new MeshAsset(Model(index), WeaponModels.Held(index)));
            library.Register(Shot(index), () => new MeshAsset(Shot(index), WeaponModels.Shot(index)));
            library.Register(Icon(index), () => WeaponSprites.WeaponIcon(index, IconSize));
            library.Register(FireSound(index), () => WeaponSounds.Fire(index, FireSound(index)));
        }
        library.Register(MisFireSound, () => WeaponSounds.MisFire(MisFireSound));
        library.Register(PotionMesh, () => new MeshAsset(PotionMesh, WeaponModels.Potion()));
        library.Register(PickupBaseMesh, () => new MeshAsset(PickupBaseMesh, WeaponModels.PickupBase()));
        library.Register(CardFrame, () => SpriteFactory.Panel(112, 112, 22f, new Color(0.08f, 0.11f, 0.2f, 0.82f),
            new Color(0.86f, 0.93f, 1f), 3f));
    }
}
