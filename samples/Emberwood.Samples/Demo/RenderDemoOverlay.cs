// Shows the demo's minimap texture in the top-right corner with a frame: the smallest real user
// of a camera that renders into a texture.
using Emberwood.Engine.Raylib;
using Raylib_cs;
using Color = Emberwood.Engine.Color;

namespace Emberwood.Samples.Demo;

/// <summary>Draws the minimap render texture of <see cref="RenderDemo"/> on screen.</summary>
public sealed class RenderDemoOverlay : IOverlayRenderer
{
    /// <summary>Side of the minimap on screen, pixels.</summary>
    public int Size { get; set; } = 200;

    public void DrawScreen(RaylibFrame frame)
    {
        if (!frame.Textures.TryGetRenderTexture(RenderDemo.MiniMapTexture, out var texture)) return;
        var x = frame.Width - Size - 16;
        const int y = 16;
        Raylib_cs.Raylib.DrawRectangle(x - 4, y - 4, Size + 8, Size + 8, new Raylib_cs.Color((byte)20, (byte)22, (byte)28, (byte)220));
        // Render targets store rows bottom-up: a negative source height flips them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, Size, Size), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }
}
