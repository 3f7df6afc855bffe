// Lets a desktop player skip a cut scene: Esc (or the pad's B or Start) at once, or Space, Enter
// or A held for a moment, so a stray tap does not throw the story away. A skipped cut scene jumps
// to its end, so the hand-back that follows is the same as after one watched to the end. A small
// line in the corner says how, on a canvas of its own, since cut scenes hide the play screen.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Player;

namespace Emberwood.Game.Story;

/// <summary>Skips the playing cut scene of the active scene on request; sits on the kept desktop-controls entity.</summary>
public sealed class CutSceneSkip : Component
{
    /// <summary>Seconds a continue key must be held to skip.</summary>
    public const float HoldSeconds = 0.75f;

    private Scene? cachedScene;
    private readonly List<TimeLineController> cutScenes = new();
    private TextLabel? hint;
    private float held;

    /// <summary>True in a frame in which a cut scene plays (or was just skipped), so Esc is not also taken as "pause".</summary>
    public bool CutScenePlaying { get; private set; }

    public override void Awake()
    {
        var canvas = Entity.Scene.CreateEntity("CutSceneSkipHint", Transform);
        canvas.AddComponent<Canvas>().sortOrder = 50;
        var label = Entity.Scene.CreateEntity("Text", canvas.Transform);
        var rect = label.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(1f, 0f);
        rect.anchoredPosition = new Vector2(-28f, 26f);
        rect.sizeDelta = new Vector2(520f, 32f);
        hint = label.AddComponent<TextLabel>();
        hint.fontSize = 20f;
        hint.alignment = TextAlignment.MiddleRight;
        hint.wrap = false;
        hint.color = new Emberwood.Engine.Color(0.82f, 0.86f, 0.94f, 0.9f);
        label.SetActive(false);
    }

    public override void Update()
    {
        var playing = FindPlaying();
        CutScenePlaying = playing is not null;
        hint?.Entity.SetActive(playing is not null);
        if (playing is null)
        {
            held = 0f;
            return;
        }
        var keys = Runtime.Keyboard;
        var pad = Runtime.Gamepad;
        var device = Runtime.Services.Get<DesktopControls>()?.LastDevice;
        if (hint is not null) hint.text = device == InputDevice.Gamepad ? "B: skip  ·  hold A: skip" : "Esc: skip  ·  hold Space: skip";
        var holding = keys.IsHeld(Key.Space) || keys.IsHeld(Key.Enter) || pad.IsHeld(GamepadButton.A);
        held = holding ? held + Runtime.Clock.UnscaledDeltaTime : 0f;
        if (keys.WentDown(Key.Escape) || pad.WentDown(GamepadButton.B) || pad.WentDown(GamepadButton.Start) || held >= HoldSeconds)
        {
            held = 0f;
            playing.Director!.SkipToEnd();
        }
    }

    private TimeLineController? FindPlaying()
    {
        var scene = Runtime.ActiveScene;
        if (scene != cachedScene)
        {
            cachedScene = scene;
            cutScenes.Clear();
            if (scene is not null) cutScenes.AddRange(scene.FindComponents<TimeLineController>(includeInactive: true));
        }
        foreach (var c in cutScenes)
            if (c is { IsDestroyed: false, IsActiveAndEnabled: true, Director.IsPlaying: true }) return c;
        return null;
    }
}
