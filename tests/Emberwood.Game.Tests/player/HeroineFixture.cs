using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// The real heroine template on open ground (a 60 × 60 walkable grid round the origin), run with
/// frames of exactly one physics step (0.02 s), so "one second" is 50 frames. Input goes in as the
/// sticks and keys would put it: axes and the fire button through the registry, keys through the
/// keyboard state, both taking effect in the next frame.
/// </summary>
internal sealed class HeroineFixture : IDisposable
{
    public const float StepSeconds = 0.02f;
    public const int FramesPerSecond = 50;

    private readonly HeadlessHost host;
    private readonly List<double> fireTimes = new();

    public HeroineFixture(Action<Scene>? extra = null)
    {
        var template = GameTestHost.Loader.Templates.Get("Heroine");
        host = new HeadlessHost(new CodeSceneLoader().Add("Field", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { -30f, -30f, 30f, 30f };
            template.Instantiate(scene, Vector3.Zero, Quaternion.Identity);
            extra?.Invoke(scene);
        }), frameSeconds: StepSeconds);
        host.LoadScene("Field");
        Heroine = host.Scene.FindWithTag("Player")!;
        PlayerController.FireWeapon += OnFire;
    }

    public HeadlessHost Host => host;
    public GameRuntime Runtime => host.Runtime;
    public Entity Heroine { get; }
    public PlayerController Controller => Heroine.GetComponent<PlayerController>()!;
    public Animator Animator => Heroine.GetComponent<Animator>()!;
    public Vector3 Position => Heroine.Transform.Position;

    /// <summary>Yaw in degrees, −180..180, from her forward axis (0 = facing +Z, 90 = facing +X).</summary>
    public float Yaw
    {
        get
        {
            var f = Heroine.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Game times at which <see cref="PlayerController.FireWeapon"/> was raised.</summary>
    public IReadOnlyList<double> FireTimes => fireTimes;

    public void Step(int frames = 1) => host.Step(frames);

    public void Axes(float horizontal, float vertical, float rightHorizontal = 0f, float rightVertical = 0f)
    {
        var input = host.Runtime.Input;
        input.SetAxis("Horizontal", horizontal);
        input.SetAxis("Vertical", vertical);
        input.SetAxis("RightHorizontal", rightHorizontal);
        input.SetAxis("RightVertical", rightVertical);
    }

    public void Key(Key key, bool down) => host.Runtime.Keyboard.Set(key, down);

    public void FireButton(bool down) => host.Runtime.Input.SetButton("fireWeapon", down);

    private void OnFire() => fireTimes.Add(host.Runtime.Clock.Time);

    public void Dispose()
    {
        PlayerController.FireWeapon -= OnFire;
        host.Dispose();
        Assert.Empty(Emberwood.Engine.Hosting.StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
