using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game;
using Emberwood.Game.Enemies;
using Emberwood.Game.Player;

namespace Emberwood.Autopilot.Tests;

/// <summary>
/// The first level as content builds it, with a death forced on the heroine on her way: the
/// autopilot takes the death panel's ways on (the advert's continue, or the notice that no advert
/// came and a restart), counts the death and still plays the level to its exit.
/// </summary>
public sealed class FirstLevelDeathTests
{
    private const string Level = "WINTERWOODS_LVL_1";
    private static ContentSceneLoader? loader;

    private static ContentSceneLoader Loader =>
        loader ??= new ContentSceneLoader(ContentDirectory.Find(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

    // With an advert she continues from the first checkpoint (z = -66); without one the level starts
    // again where it begins (z = -92).
    [Theory]
    [InlineData(AdNetworkMode.Fill, -66f)]
    [InlineData(AdNetworkMode.NoFill, -92f)]
    public void After_a_death_it_goes_on_through_the_death_panel_and_still_reaches_the_exit(AdNetworkMode adverts, float comesBackAtZ)
    {
        using var host = new HeadlessHost(Loader, SettingsStore.InMemory(), 1f / 60f, seed: 1);
        var network = new SimulatedAdNetwork(host.Runtime, adverts, loadDelaySeconds: 1f, advertSeconds: 5f);
        host.Runtime.Services.Set<IAdService>(network);
        var lines = new StringWriter();
        var pilot = new Pilot(host.Runtime, new AutopilotOptions { Seed = 1 }, lines);
        host.BeforeFrame = pilot.BeforeFrame;
        host.LoadScene(Level);

        // Past the first checkpoint, a wolf is put against her when she has one health left.
        var heroine = host.Find<PlayerHealth>()!;
        for (var i = 0; i < 6000 && heroine.Transform.Position.Z < -60f; i++) host.Step();
        Assert.True(heroine.Transform.Position.Z >= -60f, $"she stayed at {heroine.Transform.Position}");
        var wolf = host.Scene.FindComponents<EnemyController>().First(e => !e.isDead);
        heroine.health = 1f;
        wolf.Entity.GetComponent<NavAgent>()!.Warp(heroine.Transform.Position + new Vector3(0.5f, 0f, 0.5f));

        var died = host.Scene;
        float? cameBackAt = null;
        for (var i = 0; i < 30_000 && !pilot.IsFinished; i++)
        {
            host.Step();
            if (cameBackAt is null && host.Scene != died && host.Scene.Name == Level)
                cameBackAt = host.Find<PlayerHealth>()!.Transform.Position.Z;
        }

        var report = Assert.Single(pilot.Levels);
        Assert.True(pilot.ExitCode == 0, lines.ToString());
        Assert.Equal("exit", report.Result);
        Assert.Equal("GRANDMA_LVL_1", report.Next);
        Assert.Equal(1, report.Deaths);
        Assert.NotNull(cameBackAt);
        Assert.Equal(comesBackAtZ, cameBackAt.Value, 0.5f);
    }
}
