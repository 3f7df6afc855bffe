// The bookkeeping every registered render component carries: which scene's registry holds it, so
// it leaves the right one when disabled even after its entity moved to another scene.
namespace Emberwood.Engine.Rendering;

internal interface IRenderRegistrant
{
    RenderSystem? RegisteredIn { get; set; }
}
