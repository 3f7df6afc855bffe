using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Services;

/// <summary>
/// A headless scene with a full-screen button of its own (to see that the advert covers it), an
/// advert network in the given mode and a recording listener.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const float LoadDelay = 0.5f;
    public const float AdvertLength = 2f;

    public AdFixture(AdNetworkMode mode)
    {
        Host = new HeadlessHost(new CodeSceneLoader().Add("Menu", scene =>
        {
            var canvas = scene.CreateEntity("Canvas");
            canvas.AddComponent<Canvas>();
            var e = new Entity("SceneButton");
            var rect = e.AddComponent<UiRect>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            e.AddComponent<Image>();
            scene.Add(e, canvas.Transform).AddComponent<Button>().Clicked += _ => SceneClicks++;
        }), frameSeconds: 0.1f);
        Host.LoadScene("Menu");
        Network = new SimulatedAdNetwork(Host.Runtime, mode, LoadDelay, AdvertLength);
        Recorder = new AdRecorder(Host.Runtime);
        Network.AddListener(Recorder);
    }

    public HeadlessHost Host { get; }
    public SimulatedAdNetwork Network { get; }
    public AdRecorder Recorder { get; }
    public int SceneClicks { get; private set; }

    /// <summary>Initialises and steps until the load delay is over.</summary>
    public void InitialiseAndLoad()
    {
        Network.Initialize("test-game", testMode: true);
        Host.StepSeconds(LoadDelay + 0.2f);
    }

    /// <summary>A click at the centre of <paramref name="target"/>, routed like a real pointer.</summary>
    public bool Click(Entity target) => Host.Scene.GetSystem<UiSystem>().Click(target);

    public void Dispose() => Host.Dispose();
}
