/*
 * Checks that a material given to several renderers stays one shared object, that Clone copies its
 * settings into a separate one, and how properties read when unset. The sharing test builds its
 * renderers in a scene loaded by a HeadlessHost, while the others work on bare materials. Colours
 * are stored under string property names, and MainColor reads and writes the one named by
 * mainColorProperty.
 */
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>Materials are shared by reference; only an explicit clone gives an independent look.</summary>
public sealed class MaterialTests
{
    [Fact]
    public void A_change_on_the_shared_asset_is_seen_by_every_renderer_that_uses_it()
    {
        var body = new Material("Body");
        var dither = new Material("Dither") { mainColorProperty = "Color_22BDBB61" };
        dither.SetColor("Color_22BDBB61", Color.Green);
        // The scene callback fills these in, so they can be read only after LoadScene has run it.
        MeshRenderer? first = null, second = null;
        var loader = new CodeSceneLoader().Add("S", scene =>
        {
            first = scene.CreateEntity("A").AddComponent<MeshRenderer>();
            second = scene.CreateEntity("B").AddComponent<MeshRenderer>();
            first.material = body;
            second.material = body;
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("S");

        // The write goes through the first renderer only; the assertions then read through the
        // second.
        first!.material!.SetColor(Material.BaseColorProperty, Color.Grey);
        dither.SetColor("Color_22BDBB61", Color.Grey);

        Assert.Same(first.material, second!.material);
        Assert.Equal(Color.Grey, second.material!.GetColor("_BaseColor"));
        Assert.Equal(Color.Grey, second.material.MainColor);
        // A material tinted by another property shows that property as its main colour.
        Assert.Equal(Color.Grey, dither.MainColor);
        Assert.True(dither.HasProperty("Color_22BDBB61"));
    }

    [Fact]
    public void A_clone_is_independent_in_both_directions_and_keeps_every_setting()
    {
        var shared = new Material("Ui", Color.White) { transparent = true, depthTest = true, texture = "Heart" };
        shared.SetInt("_ZTest", 4);
        shared.SetFloat("_Glow", 0.5f);

        // The clone is taken between two rounds of writes. What was set before it, such as _Glow
        // at 0.5, must show up in the copy. What is set after it must stay on its own side: 8 and
        // red on the copy, _Tint on the shared material.
        var copy = shared.Clone("Ui (copy)");
        copy.SetInt("_ZTest", 8);
        copy.SetColor("_BaseColor", Color.Red);
        shared.SetColor("_Tint", Color.Blue);

        Assert.Equal("Ui (copy)", copy.Name);
        Assert.Equal(4, shared.GetInt("_ZTest"));
        Assert.Equal(8, copy.GetInt("_ZTest"));
        Assert.Equal(Color.White, shared.MainColor);
        Assert.Equal(Color.Red, copy.MainColor);
        Assert.False(copy.HasProperty("_Tint"));
        Assert.Equal(0.5f, copy.GetFloat("_Glow"));
        Assert.True(copy.transparent);
        Assert.Equal("Heart", copy.texture);
    }

    [Fact]
    public void Unset_properties_read_as_white_and_changes_bump_the_version()
    {
        var m = new Material("M");
        Assert.False(m.HasProperty("Color_22BDBB61"));
        Assert.Equal(Color.White, m.GetColor("Color_22BDBB61"));
        // Only a difference is required, so the version may move by any amount per change.
        var before = m.Version;
        m.MainColor = Color.Yellow;
        Assert.Equal(Color.Yellow, m.GetColor(Material.BaseColorProperty));
        Assert.NotEqual(before, m.Version);
    }
}
