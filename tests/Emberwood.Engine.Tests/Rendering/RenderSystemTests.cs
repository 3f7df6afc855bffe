/*
 * Builds small scenes in a headless host and checks what the render registry of a scene reports.
 * RenderSystem.Of(scene) gives the registry for one scene, so the current scene and the persistent
 * one are asked separately. The tests change activation, enabling, ownership or settings and then
 * read the registry again, stepping the host first where destruction, a move or a scene change is
 * involved. The last two tests put values in the scene's settings and check the sky and fog read
 * from them.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>The render registry follows activation, destruction and scene moves of its components.</summary>
public sealed class RenderSystemTests
{
    /// <summary>
    /// Registers the built scene as "S" next to an empty "Next", which gives the scene-change test
    /// somewhere to go. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build, out Scene scene)
    {
        var host = new HeadlessHost(new CodeSceneLoader().Add("S", build).Add("Next", _ => { }));
        scene = host.LoadScene("S");
        return host;
    }

    [Fact]
    public void Components_join_when_active_and_leave_when_inactive_or_destroyed()
    {
        using var host = Host(scene =>
        {
            var section = scene.CreateEntity("Section");
            var prop = scene.CreateEntity("Prop", section.Transform);
            prop.AddComponent<MeshRenderer>();
            prop.AddComponent<BlobShadow>();
            var dormant = new Entity("Dormant");
            // Switched off before it joins the scene, so its renderer must not be counted: the
            // first check finds one renderer, Prop's, not two.
            dormant.SetActive(false);
            dormant.AddComponent<MeshRenderer>();
            scene.Add(dormant);
            scene.CreateEntity("Sun").AddComponent<DirectionalLight>();
        }, out var scene);
        var render = RenderSystem.Of(scene);
        var prop = scene.FindByPath("Section/Prop")!;
        Assert.Single(render.Renderers);
        Assert.Single(render.BlobShadows);
        Assert.NotNull(render.MainLight);

        // Only the parent is switched off. Prop's own flag is untouched, so its renderer and
        // shadow must leave because of the ancestor, and come back with it.
        scene.FindByPath("Section")!.SetActive(false);
        Assert.Empty(render.Renderers);
        Assert.Empty(render.BlobShadows);

        scene.FindByPath("Section")!.SetActive(true);
        scene.FindByPath("Dormant")!.SetActive(true);
        // Prop's renderer has returned and Dormant's has joined for the first time, without any
        // frame being stepped.
        Assert.Equal(2, render.Renderers.Count);

        prop.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Single(render.Renderers);
        prop.GetComponent<MeshRenderer>()!.Enabled = true;
        Assert.Equal(2, render.Renderers.Count);

        prop.Destroy();
        // The registry is read only after a frame has run on the destroyed entity. The one
        // renderer left is Dormant's.
        host.Step();
        Assert.Single(render.Renderers);
        Assert.Empty(render.BlobShadows);
    }

    [Fact]
    public void The_main_camera_is_the_first_marked_screen_camera_and_texture_cameras_never_are()
    {
        using var host = Host(scene =>
        {
            var map = scene.CreateEntity("MiniMap").AddComponent<Camera>();
            // A camera that draws into a texture still counts among the three cameras, but can't
            // become the main one.
            map.targetTexture = new RenderTextureAsset("MiniMap", 256, 256);
            var side = scene.CreateEntity("Side").AddComponent<Camera>();
            side.isMain = false;
            scene.CreateEntity("Main").AddComponent<Camera>();
        }, out var scene);
        var render = RenderSystem.Of(scene);
        Assert.Equal(3, render.Cameras.Count);
        // MiniMap and Side were created earlier, yet one has a target texture and the other is
        // unmarked, so the last camera wins.
        Assert.Equal("Main", render.MainCamera!.Entity.Name);

        scene.FindByPath("Main")!.SetActive(false);
        // With no marked screen camera active, an unmarked one stands in. Once Side is off too,
        // only MiniMap remains and the answer is null.
        Assert.Equal("Side", render.MainCamera!.Entity.Name);
        scene.FindByPath("Side")!.SetActive(false);
        Assert.Null(render.MainCamera);
    }

    [Fact]
    public void A_kept_entity_moves_to_the_persistent_registry_and_survives_the_scene_change()
    {
        using var host = Host(scene => scene.CreateEntity("Music").AddComponent<ParticleEmitter>(), out var scene);
        var kept = scene.FindByPath("Music")!;
        host.Runtime.KeepAcrossScenes(kept);
        // The move is checked after one frame: the emitter must be gone from the old scene's
        // registry and be present once in the persistent one.
        host.Step();
        Assert.Empty(RenderSystem.Of(scene).Emitters);
        Assert.Single(RenderSystem.Of(host.Runtime.PersistentScene).Emitters);

        host.Runtime.Scenes.LoadScene("Next");
        host.Step();
        Assert.Single(RenderSystem.Of(host.Runtime.PersistentScene).Emitters);
        kept.SetActive(false);
        Assert.Empty(RenderSystem.Of(host.Runtime.PersistentScene).Emitters);
    }

    [Theory]
    [InlineData(null, null, null, 0f)]
    [InlineData("#336699", "#FFFFFF", 0.02f, 0.02f)]
    [InlineData("#336699", null, -1f, 0f)]
    public void Scene_settings_feed_sky_and_fog(string? sky, string? fog, float? density, float expectedDensity)
    {
        using var host = Host(_ => { }, out var scene);
        if (sky is not null) scene.Settings["skyColor"] = sky;
        if (fog is not null) scene.Settings["fogColor"] = fog;
        // Stored as a double while the result is a float, hence the comparison to five decimals
        // below. A density of -1 must come out as 0, the same as no density at all.
        if (density is not null) scene.Settings["fogDensity"] = (double)density.Value;
        scene.AmbientLight = new Color(0.7f, 0.7f, 0.7f);

        var s = RenderSystem.Of(scene).Settings;
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f), s.Ambient);
        Assert.Equal(sky is null ? SceneRenderSettings.DefaultSky : Color.FromHex(sky), s.SkyColor);
        Assert.Equal(sky is not null, s.HasSky);
        // Without its own colour the fog takes the sky's, so the horizon blends into it.
        Assert.Equal(fog is null ? s.SkyColor : Color.FromHex(fog), s.FogColor);
        Assert.Equal(expectedDensity, s.FogDensity, 5);
    }

    [Fact]
    public void Colours_in_settings_may_be_raw_json_arrays()
    {
        using var host = Host(_ => { }, out var scene);
        // The values are JsonElement objects here, not the strings and doubles of the previous
        // test, so the reader has to accept both forms.
        scene.Settings["skyColor"] = System.Text.Json.JsonDocument.Parse("[0.5, 0.25, 1]").RootElement;
        scene.Settings["fogDensity"] = System.Text.Json.JsonDocument.Parse("0.05").RootElement;
        var s = SceneRenderSettings.Read(scene);
        Assert.Equal(new Color(0.5f, 0.25f, 1f), s.SkyColor);
        Assert.Equal(0.05f, s.FogDensity, 5);
    }
}
