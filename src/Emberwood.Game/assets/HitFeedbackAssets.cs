// What a creature shows for the moment a shot lands on it: the bright flash its body takes on.
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the material a hit creature's renderers wear for the length of its flash.</summary>
public sealed class HitFeedbackAssets : IAssetSet
{
    public const string FlashMaterial = "EnemyHitFlash";

    // Unlit and warm: the creature's own vertex colours, lifted out of the scene's shading, so it
    // reads as lit up by the blow whatever the light. One material shared by every flashing creature.
    public void Register(AssetLibrary library) =>
        library.Register<Material>(FlashMaterial, () => new Material(FlashMaterial, new Color(1f, 0.93f, 0.86f, 1f)) { unlit = true });
}
