// The hook for everything drawn on top of the 3D scene (the UI, debug views). The host calls every
// overlay in the order they were added, once per frame.
namespace Emberwood.Engine.Raylib;

/// <summary>Draws after the 3D scene: world-space extras inside the main camera's pass, then screen space.</summary>
public interface IOverlayRenderer
{
    /// <summary>
    /// Inside the main camera's 3D pass, after the scene and its transparent objects: the depth
    /// buffer still holds the scene, the projection and view are the camera's, face culling is off.
    /// </summary>
    void DrawWorld(RaylibFrame frame)
    {
    }

    /// <summary>In window pixels (origin top left), after the 3D pass.</summary>
    void DrawScreen(RaylibFrame frame);
}
