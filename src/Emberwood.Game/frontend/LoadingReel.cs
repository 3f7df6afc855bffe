using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Frontend;

/// <summary>
/// The loading screen's moving picture: steps its entity's <see cref="Image"/> through numbered
/// sprites (<c>spritePrefix</c>0, 1, ...) at a fixed frame rate, looping, in game time.
/// </summary>
public sealed class LoadingReel : Component
{
    /// <summary>Sprite names are this prefix followed by the frame number.</summary>
    [ContentField] private string spritePrefix = "LoadingReel_";

    [ContentField] private int frameCount = 12;

    [ContentField] private float framesPerSecond = 6f;

    private Image? image;
    private float clock;
    private string[] names = [];

    internal int Frame { get; private set; }

    public override void Start()
    {
        image = GetComponent<Image>();
        names = new string[Math.Max(frameCount, 1)];
        for (var i = 0; i < names.Length; i++) names[i] = spritePrefix + i;
        Show(0);
    }

    public override void Update()
    {
        if (image is null || framesPerSecond <= 0f) return;
        clock += Time.DeltaTime;
        var frame = (int)(clock * framesPerSecond) % names.Length;
        if (frame != Frame) Show(frame);
    }

    private void Show(int frame)
    {
        Frame = frame;
        if (image is not null) image.sprite = names[frame];
    }
}
