/*
 * Checks how the glow behind the fire button grows while fireWeapon is held and shrinks after
 * release. BuildGlow makes a bare glow entity inside a StickFixture scene, and the tests set the
 * button straight in the input registry, with no stick involved. The size follows scaled game
 * time, so results depend on the number of frames stepped and on the time scale.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Player;

public sealed class FireButtonbackgroundControllerTests
{
    /// <summary>
    /// The rectangle's own size is what counts: a 50 by 50 glow ends up with a minimum of 50 and a
    /// maximum of 100, not the 10 and 400 set here.
    /// </summary>
    private static UiRect BuildGlow(Scene scene, Entity canvas, Vector2 contentSize)
    {
        var glow = new Entity("Glow");
        var rect = glow.AddComponent<UiRect>();
        rect.sizeDelta = contentSize;
        var image = glow.AddComponent<Image>();
        // Content's sizes are replaced before the first frame.
        glow.AddComponent<FireButtonbackgroundController>()
            .With("fireButtonBackgroundImage", image)
            .With("maxSize", new Vector2(400f, 400f))
            .With("minSize", new Vector2(10f, 10f));
        scene.Add(glow, canvas.Transform);
        return rect;
    }

    [Fact]
    public void The_glow_approaches_its_firing_size_exponentially_and_shrinks_back_after_release()
    {
        UiRect? glow = null;
        using var f = new StickFixture((scene, canvas) => glow = BuildGlow(scene, canvas, new Vector2(50f, 50f)));
        var controller = glow!.Entity.GetComponent<FireButtonbackgroundController>()!;
        Assert.Equal(new Vector2(100f, 100f), controller.MaxSize);
        Assert.Equal(new Vector2(50f, 50f), controller.MinSize);

        f.Input.SetButton("fireWeapon", true);
        f.Step(); // the press is reported as went-down in the next frame
        f.Step(40); // about 0.67 s: still well short
        Assert.InRange(glow.sizeDelta.X, 80f, 95f);
        f.Step(40); // about 1.33 s after the press was seen
        // 1.42 is just over the diagonal of a 1 by 1 square, so both sides are within about one
        // unit of 100.
        Assert.True(Vector2.Distance(glow.sizeDelta, new Vector2(100f, 100f)) < 1.42f, $"size {glow.sizeDelta}");
        Assert.True(glow.sizeDelta.X < 100f && glow.sizeDelta.X > 99f);

        f.Input.SetButton("fireWeapon", false);
        // One frame for the release to be seen and 80 to shrink, mirroring the growth above.
        f.Step(81);
        Assert.InRange(glow.sizeDelta.X, 50f, 51f);
        Assert.Equal(glow.sizeDelta.X, glow.sizeDelta.Y);
        Assert.False(controller.IsFiring);
    }

    [Fact]
    public void The_glow_stands_still_while_time_is_frozen_and_settles_at_its_target()
    {
        UiRect? glow = null;
        using var f = new StickFixture((scene, canvas) => glow = BuildGlow(scene, canvas, new Vector2(50f, 50f)));

        f.Host.Runtime.Clock.TimeScale = 0f;
        f.Input.SetButton("fireWeapon", true);
        // The press is seen while time is frozen. The glow still grows once time runs again, so
        // the firing state is kept through the freeze.
        f.Step(30);
        Assert.Equal(new Vector2(50f, 50f), glow!.sizeDelta);

        f.Host.Runtime.Clock.TimeScale = 1f;
        f.Step(1200);
        var settled = glow.sizeDelta;
        Assert.True(Vector2.Distance(settled, new Vector2(100f, 100f)) < 1e-4f, $"size {settled}");
        f.Step(10);
        // Exact equality: after 1200 frames the size has stopped changing altogether, not merely
        // come close.
        Assert.Equal(settled, glow.sizeDelta);
    }
}
