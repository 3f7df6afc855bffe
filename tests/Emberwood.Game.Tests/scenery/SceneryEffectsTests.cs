/*
 * Checks scenery components that move by themselves each frame: a rotating prop, the minimap
 * camera and the snow that follows the heroine. Each test builds a tiny scene in code, steps a
 * headless host and compares the resulting transform with a value worked out by hand.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Scenery;

namespace Emberwood.Game.Tests.Scenery;

public sealed class SceneryEffectsTests
{
    /// <summary>
    /// Finds only a non-public instance field visible on the target's own type. A renamed field
    /// makes GetField return null, and the test stops with a NullReferenceException.
    /// </summary>
    private static void SetPrivate(object target, string field, object? value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(target, value);

    [Fact]
    public void A_default_rotator_turns_once_in_about_five_seconds()
    {
        Rotator? r = null;
        using var host = new HeadlessHost(new CodeSceneLoader().Add("S", s => r = s.CreateEntity("Prop").AddComponent<Rotator>()), frameSeconds: 1f / 70f);
        host.LoadScene("S");
        host.Step(180); // 180 frames of 1/70 s = 180 degrees at 70 °/s
        var forward = r!.Transform.Forward;
        Assert.Equal(-1f, forward.Z, 3);
        // With time stopped, 50 more frames must add nothing; a rotator that ignored the time
        // scale would turn 50 degrees on, to a Z of about -0.64.
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(-1f, r.Transform.Forward.Z, 3);
    }

    [Fact]
    public void The_minimap_keeps_its_height_and_the_snow_stays_ten_above_the_heroine()
    {
        Entity? heroine = null;
        MiniMapCamera? map = null;
        SnowFollow? snow = null;
        var loader = new CodeSceneLoader().Add("S", s =>
        {
            heroine = s.CreateEntity("Heroine");
            var mapEntity = new Entity("MiniMap");
            mapEntity.Transform.LocalPosition = new Vector3(0, 40, 0);
            map = mapEntity.AddComponent<MiniMapCamera>();
            // Set before the entity joins the scene, so code that runs on joining already finds
            // its player.
            SetPrivate(map, "player", heroine);
            SetPrivate(map, "zDistance", -3f);
            s.Add(mapEntity);
            var snowEntity = new Entity("Snow");
            snow = snowEntity.AddComponent<SnowFollow>();
            SetPrivate(snow, "player", heroine);
            s.Add(snowEntity);
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("S");
        heroine!.Transform.Position = new Vector3(5, 12, 7);
        host.Step();
        // X follows her, Y stays at the map's own 40 although she is at 12, and Z is 7 - 3 = 4.
        // The snow's Y is 12 + 10 = 22.
        Assert.Equal(new Vector3(5, 40, 4), map!.Transform.Position);
        Assert.Equal(new Vector3(5, 22, 7), snow!.Transform.Position);
    }
}
