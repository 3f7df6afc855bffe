// Every GPU texture the backend owns, by name: sprite images uploaded on first use and the render
// targets cameras draw into. The UI renderer shares it, so a raw image naming "MiniMap" shows the
// minimap camera's picture and an image naming a sprite reuses the texture a material uploaded.
using Emberwood.Engine.Rendering;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>Named sprite textures and render targets.</summary>
public sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture2D> targets = new(StringComparer.Ordinal);
    private Texture2D white;

    /// <summary>Where sprite images come from by name (the game's asset library, usually).</summary>
    public Func<string, ImageData?>? ImageSource { get; set; }

    /// <summary>A 1x1 white texture: what untextured surfaces sample.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                white = new Texture2D
                {
                    Id = Rlgl.GetTextureIdDefault(),
                    Width = 1,
                    Height = 1,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            return white;
        }
    }

    /// <summary>
    /// The texture of a sprite, uploading its image on first use; false (and one log line) when no
    /// image of that name exists.
    /// </summary>
    public bool TryGetSprite(string name, out Texture2D texture)
    {
        if (sprites.TryGetValue(name, out texture)) return true;
        if (missing.Contains(name)) return false;
        var image = ImageSource?.Invoke(name);
        if (image is null)
        {
            missing.Add(name);
            Diagnostics.Log.Error($"No sprite image named '{name}'; drawing without it.");
            return false;
        }
        texture = Upload(image);
        sprites[name] = texture;
        owned.Add(name);
        return true;
    }

    /// <summary>Uploads an image as a bilinear-filtered texture with mipmaps (the caller owns it).</summary>
    public static unsafe Texture2D Upload(ImageData image)
    {
        var chain = MipChain.Build(image.Pixels, image.Width, image.Height, out var levels);
        fixed (byte* pixels = chain)
        {
            var rl = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(rl);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    /// <summary>Registers a texture under a name (the owner of the texture stays its owner).</summary>
    public void SetSprite(string name, Texture2D texture)
    {
        if (owned.Remove(name) && sprites.TryGetValue(name, out var previous)) Raylib_cs.Raylib.UnloadTexture(previous);
        sprites[name] = texture;
        missing.Remove(name);
    }

    /// <summary>
    /// The render target of an asset, created (or re-created at a new size) on demand. Its texture's
    /// rows run bottom to top: draw it with a negative source height.
    /// </summary>
    public RenderTexture2D GetTarget(RenderTextureAsset asset)
    {
        if (targets.TryGetValue(asset.Name, out var target))
        {
            if (target.Texture.Width == asset.Width && target.Texture.Height == asset.Height) return target;
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        target = Raylib_cs.Raylib.LoadRenderTexture(asset.Width, asset.Height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targets[asset.Name] = target;
        return target;
    }

    /// <summary>A render target by name, once a camera has drawn into it (bottom-up rows, see <see cref="GetTarget"/>).</summary>
    public bool TryGetRenderTexture(string name, out Texture2D texture)
    {
        if (targets.TryGetValue(name, out var target))
        {
            texture = target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var name in owned) Raylib_cs.Raylib.UnloadTexture(sprites[name]);
        foreach (var t in targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(t);
        owned.Clear();
        sprites.Clear();
        targets.Clear();
    }
}
