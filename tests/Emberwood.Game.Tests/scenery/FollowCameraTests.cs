using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Scenery;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Scenery;

public sealed class FollowCameraTests
{
    private static (HeadlessHost Host, Entity Heroine, FollowCamera Camera) Build(Action<Scene>? extra = null, Vector3? offset = null)
    {
        Entity? heroine = null;
        FollowCamera? camera = null;
        var host = new HeadlessHost(new CodeSceneLoader().Add("S", scene =>
        {
            heroine = scene.CreateEntity("Heroine");
            heroine.Tag = "Player";
            heroine.Transform.Position = new Vector3(3f, 0f, 2f);
            var e = new Entity("Camera");
            camera = e.AddComponent<FollowCamera>();
            if (offset is { } o) camera.With("offset", o);
            scene.Add(e);
            extra?.Invoke(scene);
        }));
        host.LoadScene("S");
        host.Step();
        return (host, heroine!, camera!);
    }

    [Fact]
    public void It_starts_behind_and_above_her_looking_at_her_and_finds_her_by_tag()
    {
        var (host, heroine, camera) = Build();
        using var _ = host;

        Assert.Same(heroine, camera.Target);
        Assert.Equal(heroine.Transform.Position + new Vector3(0f, 6f, -7.5f), camera.Transform.Position);
        var toHer = Vector3.Normalize(heroine.Transform.Position + Vector3.UnitY - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toHer) > 0.9999f);
        Assert.True(camera.Transform.Forward.Z > 0f, "looks toward +Z, the way the stick pushes her");
    }

    [Fact]
    public void It_trails_her_smoothly_without_turning_and_cuts_after_a_teleport()
    {
        var (host, heroine, camera) = Build();
        using var _ = host;
        var rotation = camera.Transform.Rotation;
        var gaps = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            heroine.Transform.Position += new Vector3(0f, 0f, 0.1f); // 6 units a second
            host.Step();
            gaps.Add(Vector3.Distance(camera.Transform.Position, heroine.Transform.Position + new Vector3(0f, 6f, -7.5f)));
            Assert.Equal(rotation, camera.Transform.Rotation);
        }
        Assert.True(gaps[0] > 0.01f, "it lags a little behind a move");
        Assert.True(gaps[^1] < 1.5f, "and keeps up with a steady walk");

        heroine.Transform.Position = new Vector3(40f, 0f, 40f);
        host.Step();
        Assert.Equal(new Vector3(40f, 6f, 32.5f), camera.Transform.Position);
    }

    [Fact]
    public void It_never_goes_into_the_ground()
    {
        // A low camera over a raised platform: the platform's top is at y = 3.
        var (host, heroine, camera) = Build(scene =>
        {
            var block = scene.CreateEntity("Platform");
            block.Transform.Position = new Vector3(3f, 1.5f, -3f);
            block.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 6f);
        }, offset: new Vector3(0f, 0.5f, -5f));
        using var _ = host;

        Assert.True(camera.Transform.Position.Y >= 4f - 1e-4f, $"camera at {camera.Transform.Position}");

        heroine.Transform.Position = new Vector3(-30f, -4f, 2f); // away from the platform, down a slope
        host.Step();
        Assert.Equal(1f, camera.Transform.Position.Y, 4);
    }
}
