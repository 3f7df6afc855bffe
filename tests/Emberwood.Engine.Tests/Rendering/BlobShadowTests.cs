/*
 * Builds a one-entity scene with a blob shadow in a headless host and checks the disc it computes,
 * without drawing anything.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>A blob shadow sits on its ground plane under the entity and fades with height.</summary>
public sealed class BlobShadowTests
{
    /// <summary>
    /// With fadeHeight 4, height 2 is halfway: alpha 0.5 * (1 - 2/4) = 0.25 and radius scale 0.8.
    /// At 4 the alpha reaches zero and nothing is drawn, nor is it below the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.5f, 1.0f)]
    [InlineData(2f, true, 0.25f, 0.8f)]
    [InlineData(4f, false, 0f, 0.6f)]
    [InlineData(-1f, false, 0.5f, 1.0f)]
    public void The_disc_lies_on_the_ground_below_the_entity_and_fades_with_height(float height, bool drawn, float alpha, float radiusScale)
    {
        BlobShadow? shadow = null;
        using var host = new HeadlessHost(new CodeSceneLoader().Add("S", scene =>
        {
            shadow = scene.CreateEntity("Wolf").AddComponent<BlobShadow>();
            shadow.groundHeight = 1f;
            shadow.opacity = 0.5f;
            shadow.radius = 2f;
            shadow.fadeHeight = 4f;
            shadow.Transform.Position = new Vector3(3f, 1f + height, -2f);
        }));
        host.LoadScene("S");
        Assert.Equal(drawn, shadow!.TryGetDisc(out var centre, out var radius, out var a));
        // The centre stays on the ground plane even when no disc is drawn.
        Assert.Equal(new Vector3(3f, 1f, -2f), centre);
        if (height >= 0f)
        {
            Assert.Equal(alpha, a, 4);
            Assert.Equal(2f * radiusScale, radius, 4);
        }
    }
}
