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
    private static (HeadlessHost Host, Entity Heroine, FollowCamera Camera) Build(Action<Scene>? extra = null, Vector3? offset = null, Vector3? lookOffset = null)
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
            if (lookOffset is { } l) camera.With("lookOffset", l);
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

        // The platform stands between her and where the camera would be: it comes in in front of
        // the platform rather than up over it, and is nowhere inside it or below the ground.
        var at = camera.Transform.Position;
        Assert.False(at.Z < 0f && at.Y < 4f - 1e-4f, $"camera at {at}, in or under the platform");
        Assert.True(at.Y >= 1f - 1e-4f, $"camera at {at}");
        Assert.True(InSight(host, heroine, camera), $"camera at {at} does not see her");

        heroine.Transform.Position = new Vector3(-30f, -4f, 2f); // away from the platform, down a slope
        host.Step();
        Assert.Equal(1f, camera.Transform.Position.Y, 4);
    }

    private static readonly Vector3 LookPoint = new(0f, 1f, 0f);

    /// <summary>Nothing solid lies on the line from the camera to the point it looks at.</summary>
    private static bool InSight(HeadlessHost host, Entity heroine, FollowCamera camera)
    {
        var from = camera.Transform.Position;
        var to = heroine.Transform.Position + LookPoint;
        return !host.Scene.GetSystem<PhysicsWorld>().Raycast(from, to - from, Vector3.Distance(from, to), out _, ignore: heroine);
    }

    private static Entity Wall(Scene scene, Vector3 at)
    {
        var wall = scene.CreateEntity("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 6f, 0.5f);
        return wall;
    }

    [Fact]
    public void A_wall_between_her_and_the_camera_brings_it_in_at_once_and_it_eases_back_out_when_the_way_is_clear()
    {
        var (host, heroine, camera) = Build();
        using var _ = host;
        var free = camera.Transform.Position;
        // Halfway along the line from her chest to the camera.
        var wall = Wall(host.Scene, (heroine.Transform.Position + LookPoint + free) * 0.5f);
        host.Step();

        Assert.True(InSight(host, heroine, camera), $"camera at {camera.Transform.Position} behind the wall");
        var pulledIn = Vector3.Distance(camera.Transform.Position, heroine.Transform.Position + LookPoint);
        Assert.True(pulledIn < Vector3.Distance(free, heroine.Transform.Position + LookPoint) * 0.5f, $"only {pulledIn} from her");
        // Still looking at her: it moved along its line of sight, not off it.
        var toHer = Vector3.Normalize(heroine.Transform.Position + LookPoint - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toHer) > 0.9999f);

        wall.SetActive(false);
        host.Step();
        var stepOut = Vector3.Distance(camera.Transform.Position, heroine.Transform.Position + LookPoint) - pulledIn;
        Assert.True(stepOut > 0f && stepOut < 1f, $"moved out by {stepOut} in one frame: an ease, not a jump");
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(free, camera.Transform.Position) < 0.01f, $"camera at {camera.Transform.Position}, not back at {free}");
    }

    [Fact]
    public void Things_that_move_across_the_line_do_not_pull_it_in()
    {
        var (host, heroine, camera) = Build();
        using var _ = host;
        var free = camera.Transform.Position;
        var middle = (heroine.Transform.Position + LookPoint + free) * 0.5f;
        // A shot-like dynamic body hanging on the line, and a creature-like collider that moved onto it.
        var body = host.Scene.CreateEntity("Drop");
        body.Transform.Position = middle;
        body.AddComponent<SphereCollider>().radius = 0.5f;
        body.AddComponent(new PhysicsBody { useGravity = false });
        var walker = Wall(host.Scene, middle + new Vector3(0f, 0f, 9f));
        host.Step();
        walker.Transform.Position = middle + new Vector3(0f, 0f, 1f);
        host.Step(3);

        Assert.Equal(free, camera.Transform.Position);
    }

    [Fact]
    public void A_wall_just_ahead_of_her_leaves_it_behind_her_though_the_point_it_looks_at_lies_beyond()
    {
        // The play camera's own reach: it looks at a point three metres ahead of her, so with her
        // close to a fence that point is on the fence's far side.
        var (host, heroine, camera) = Build(offset: new Vector3(0f, 6.5f, -10f), lookOffset: new Vector3(0f, 1.6f, 3f));
        using var _ = host;
        var free = heroine.Transform.Position + new Vector3(0f, 6.5f, -10f);
        Wall(host.Scene, heroine.Transform.Position + new Vector3(0f, 2f, 1.5f));
        host.Step(5);

        Assert.Equal(free, camera.Transform.Position);
    }

    [Fact]
    public void A_solid_marked_see_through_does_not_pull_it_in_though_it_stops_what_walks()
    {
        var (host, heroine, camera) = Build();
        using var _ = host;
        var free = camera.Transform.Position;
        // An unseen boundary: the mark sits on the group, the collider below it.
        var boundary = host.Scene.CreateEntity("Walls");
        boundary.AddComponent<SeeThrough>();
        var wall = Wall(host.Scene, (heroine.Transform.Position + LookPoint + free) * 0.5f);
        wall.Transform.SetParent(boundary.Transform, worldPositionStays: true);
        host.Step(3);

        Assert.Equal(free, camera.Transform.Position);
        Assert.True(host.Scene.GetSystem<PhysicsWorld>().Raycast(heroine.Transform.Position + LookPoint, free - heroine.Transform.Position - LookPoint, 20f, out var hit, ignore: heroine)
            && hit.Collider.Entity == wall, "the wall is still a solid");

        // A wall that is seen, standing past the unseen one: the camera looks through the first to it.
        Wall(host.Scene, Vector3.Lerp(heroine.Transform.Position + LookPoint, free, 0.75f));
        host.Step();
        var length = Vector3.Distance(free, heroine.Transform.Position + LookPoint);
        Assert.True(camera.Boom > length * 0.5f && camera.Boom < length * 0.75f, $"in to {camera.Boom} of {length}, not just before the seen wall");
    }
}
