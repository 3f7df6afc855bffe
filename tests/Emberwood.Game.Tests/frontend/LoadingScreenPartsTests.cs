/*
 * Builds small scenes in code, holding just the components a loading-screen part needs, and steps
 * a headless host to check the spinner's angle and the reel's pictures over time. The expected
 * values rest on 60 frames a second: 30 steps are half a second and 155 steps about 2.58 s.
 */
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

public sealed class LoadingScreenPartsTests
{
    [Theory]
    [InlineData(null, -100f)] // the default turns clockwise on screen, 200 degrees a second
    [InlineData(90f, 45f)]
    public void The_spinner_turns_its_rectangle_by_its_speed_times_frame_time(float? speed, float afterHalfSecond)
    {
        var loader = new CodeSceneLoader().Add("S", scene =>
        {
            var e = scene.CreateEntity("Spinner");
            e.AddComponent<UiRect>();
            var spinner = e.AddComponent<LoadingSpinner>();
            // Null leaves the component's own default in place, so the first case tests that
            // default: -200 degrees a second for half a second gives -100.
            if (speed is { } s) spinner.With("rotateSpeed", s);
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("S");
        host.Step(30);
        var rect = host.Find<LoadingSpinner>()!.RectComponent!;
        // The first frame's Start finds the rectangle and the same frame's Update already turns it.
        Assert.Equal(afterHalfSecond, rect.Rotation, 0.01f);
    }

    [Fact]
    public void The_reel_steps_through_its_numbered_pictures_and_loops()
    {
        var loader = new CodeSceneLoader().Add("S", scene =>
        {
            var e = scene.CreateEntity("Video");
            e.AddComponent<Image>();
            e.AddComponent<LoadingReel>();
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("S");
        var seen = new List<string>();
        // 155 frames make about 15.5 pictures, so the run ends halfway through the sixteenth and
        // rounding cannot change the count.
        for (var i = 0; i < 155; i++)
        {
            host.Step();
            var sprite = host.Find<Image>()!.sprite;
            // Records a picture when it changes, so one held for several frames counts once and
            // the step from 11 back to 0 shows up.
            if (seen.Count == 0 || seen[^1] != sprite) seen.Add(sprite);
        }
        // 2.58 s at six pictures a second: twelve pictures, then round again.
        Assert.Equal(Enumerable.Range(0, 12).Concat(Enumerable.Range(0, 4)).Select(i => $"LoadingReel_{i}"), seen);
    }
}
