// What a creature shows for the moment a shot lands on it: the red flash its body takes on.
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the material a hit creature's renderers wear for the length of its flash.</summary>
public sealed class HitFeedbackAssets : IAssetSet
{
    public const string FlashMaterial = "EnemyHitFlash";

    // A hot red over the creature's own colours, out of the scene's shading: a material can only
    // scale the vertex colours down, so a hit reads by its hue rather than by brightness. One
    // material shared by every flashing creature.
    public void Register(AssetLibrary library) =>
        library.Register<Material>(FlashMaterial, () => new Material(FlashMaterial, new Color(1f, 0.38f, 0.3f, 1f)) { unlit = true });
}
