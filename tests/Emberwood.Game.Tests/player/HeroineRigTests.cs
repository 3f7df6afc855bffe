/*
 * Checks the heroine's template through three tests, each building its own HeroineFixture and
 * reading the entity it exposes. One looks at the components and settings she carries, one at how
 * her meshes share materials and how many triangles they hold, and one drives the movement axes
 * frame by frame to sample her leg angles. The leg test relies on Pitch to turn a joint's local
 * rotation into a signed angle, so that forward and backward swings can be told apart.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Game.Assets;
using Emberwood.Game.Player;

namespace Emberwood.Game.Tests.Player;

public sealed class HeroineRigTests
{
    [Fact]
    public void The_template_carries_what_the_heroine_needs()
    {
        using var f = new HeroineFixture();
        var heroine = f.Heroine;

        Assert.Equal("Player", heroine.Tag);
        Assert.NotNull(heroine.GetComponent<PlayerController>());
        Assert.False(heroine.GetComponent<NavAgent>()!.updatePosition);
        Assert.True(heroine.GetComponent<PhysicsBody>()!.isKinematic);
        var colliders = heroine.GetComponents<Collider>();
        Assert.Contains(colliders, c => !c.isTrigger);
        Assert.Contains(colliders, c => c.isTrigger);
        Assert.NotNull(heroine.Transform.Find("LaunchPoint"));
        Assert.Equal(1f, f.Animator.speed);
    }

    [Fact]
    public void Every_body_part_shares_the_body_material_and_the_marker_uses_the_dither_material()
    {
        using var f = new HeroineFixture();
        var renderers = f.Heroine.GetComponentsInChildren<MeshRenderer>();

        // The first renderer found under her is the one a hurt flash looks up.
        var first = f.Heroine.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(HeroineAssets.BodyMaterial, first.material!.Name);
        // The health tests read and write the hurt colour under this property name, so the
        // material has to expose it.
        Assert.True(first.material.HasProperty("_BaseColor"));
        var body = renderers.Where(r => r.material!.Name == HeroineAssets.BodyMaterial).ToList();
        Assert.True(body.Count >= 6);
        // Assert.Same compares references: one colour change on the shared material must recolour
        // her whole body, which a copy with equal values would not do.
        Assert.All(body, r => Assert.Same(first.material, r.material));
        var dither = Assert.Single(renderers, r => r.material!.Name == HeroineAssets.DitherMaterial).material!;
        Assert.Equal("Color_22BDBB61", dither.mainColorProperty);
        Assert.Equal(Color.Green, dither.GetColor("Color_22BDBB61"));

        // She stays cheap to draw.
        Assert.InRange(renderers.Sum(r => r.mesh!.TriangleCount), 200, 2500);
    }

    [Fact]
    public void Walking_swings_her_legs_in_opposition_and_standing_brings_them_home()
    {
        using var f = new HeroineFixture();
        var legL = f.Heroine.Transform.Find("Rig")!.Find("Hips")!.Find("LegL")!;
        var legR = f.Heroine.Transform.Find("Rig")!.Find("Hips")!.Find("LegR")!;
        f.Axes(0f, 1f);
        var swings = new List<(float L, float R)>();
        for (var i = 0; i < 40; i++)
        {
            // The angles are sampled after each frame, because a swing passes through zero and a
            // single reading could miss its peak.
            f.Step();
            swings.Add((Pitch(legL), Pitch(legR)));
        }

        Assert.True(swings.Max(s => MathF.Abs(s.L)) > 30f, "the run swings the legs well forward and back");
        // Opposed legs give angles of opposite sign, so the product is negative, for example 30 ×
        // -30 = -900. The allowance of 1 covers frames where both legs are near zero.
        Assert.All(swings, s => Assert.True(s.L * s.R <= 1f, $"legs swing together: {s}"));

        f.Axes(0f, 0f);
        f.Step(60);
        Assert.True(MathF.Abs(Pitch(legL)) < 1f && MathF.Abs(Pitch(legR)) < 1f);
    }

    // The leg's swing about its local x axis, in degrees, signed.
    private static float Pitch(Transform leg)
    {
        // Turning the straight-down vector by an angle a about x gives (0, -cos a, -sin a), so
        // Atan2(sin a, cos a) returns a with its sign. At 30 degrees the vector is (0, -0.866,
        // -0.5), which yields 30.
        var down = Vector3.Transform(-Vector3.UnitY, leg.LocalRotation);
        return MathF.Atan2(-down.Z, -down.Y) * 180f / MathF.PI;
    }
}
