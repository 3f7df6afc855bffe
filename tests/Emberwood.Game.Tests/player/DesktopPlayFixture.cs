using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// A scene of the real content with the desktop controls installed as the executable installs
/// them, driven by script lines (the format players' recordings use) keyed by frame.
/// </summary>
internal sealed class DesktopPlayFixture : IDisposable
{
    private readonly List<(long Frame, InputScript Line)> pending = new();

    public DesktopPlayFixture(string scene, PreferencesFile? preferences = null, bool interactive = false)
    {
        Host = GameTestHost.Create();
        Preferences = new PlayerPreferences(preferences ?? PreferencesFile.InMemory());
        Controls = DesktopPlay.Install(Host.Runtime, Preferences, interactive);
        Host.LoadScene(scene);
        Host.BeforeFrame = frame =>
        {
            foreach (var (at, line) in pending)
                if (at == frame) line.Apply(Host.Runtime, frame);
        };
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public PlayerPreferences Preferences { get; }
    public DesktopControls Controls { get; }
    public long Frame => Runtime.Clock.FrameCount;

    public Entity? Heroine => Runtime.ActiveScene?.FindWithTag("Player");

    /// <summary>Queues script actions (a line without its frame) for the frame <paramref name="framesFromNow"/> ahead (1: the next).</summary>
    public DesktopPlayFixture At(int framesFromNow, params string[] actions)
    {
        var frame = Frame + framesFromNow;
        foreach (var a in actions) pending.Add((frame, InputScript.Parse("{\"frame\":" + frame + "," + a + "}")));
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Where the heroine appears on the 1280 × 720 screen (y down).</summary>
    public Vector2 HeroineOnScreen()
    {
        var camera = Runtime.ActiveScene!.FindSystem<RenderSystem>()!.MainCamera!;
        var v = camera.WorldToViewportPoint(Heroine!.Transform.Position, 1280f / 720f);
        return new Vector2(v.X * 1280f, (1f - v.Y) * 720f);
    }

    public void Dispose() => Host.Dispose();
}
