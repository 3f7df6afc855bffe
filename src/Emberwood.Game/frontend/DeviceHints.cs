// The play screen follows the player's device: the touch sticks show while the last input came
// from touch (or when the player asks for them always) and step aside for keyboard, mouse and
// pad players, whose keys or buttons a small hint lists instead, written from the bindings in use.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Player;

namespace Emberwood.Game.Frontend;

/// <summary>Shows or hides the scene's touch sticks and the controls hint by the device in use.</summary>
public sealed class DeviceHints : Component
{
    /// <summary>The hint's entity, shown for keyboard, mouse and pad players.</summary>
    [ContentField] private Entity? hint;

    /// <summary>The hint's text.</summary>
    [ContentField] private TextLabel? hintLabel;

    /// <summary>Canvas pixels kept between the hint and the weapon bar it would otherwise overlap.</summary>
    public const float BarGap = 12f;

    private readonly List<CanvasGroup> stickGroups = new();
    private UiRect? weaponBar;
    private System.Numerics.Vector2? restingPosition;
    private System.Numerics.Vector2 placedFor;
    // Touches that went down on the screen while the sticks were hidden: pressed again on the next
    // frame, once the sticks show, so a touch player's first touch takes the stick under it.
    private readonly List<(int Id, System.Numerics.Vector2 At)> missedTouches = new();
    private InputDevice? shownFor;
    private bool? sticksShown;
    private int bindingsVersion;
    private int shownVersion = -1;

    public override void OnEnable()
    {
        if (Runtime.Services.Get<InputBindings>() is { } bindings) bindings.Changed += OnBindingsChanged;
    }

    public override void OnDisable()
    {
        if (Runtime.Services.Get<InputBindings>() is { } bindings) bindings.Changed -= OnBindingsChanged;
    }

    private void OnBindingsChanged() => bindingsVersion++;

    public override void Start()
    {
        // The sticks' canvases: each gets a group that can hide it and let presses through.
        foreach (var stick in Entity.Scene.FindComponents<CustomJoystick>(includeInactive: true))
        {
            Entity? root = null;
            for (var e = stick.Entity; e is not null; e = e.Parent)
                if (e.GetComponent<Canvas>() is not null) root = e;
            if (root is null) continue;
            var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
            if (!stickGroups.Contains(group)) stickGroups.Add(group);
        }
        // The bar of weapon cards is the HUD's child that holds the carousel.
        var scroller = Entity.Scene.FindComponent<Emberwood.Game.Weapons.WeaponScroller>(includeInactive: true);
        for (var e = scroller?.Entity; e is not null; e = e.Parent)
        {
            if (e.Parent?.GetComponent<Canvas>() is null) continue;
            weaponBar = e.GetComponent<UiRect>();
            break;
        }
    }

    public override void Update()
    {
        if (missedTouches.Count == 0) return;
        var ui = UiFocus.RouterOf(Runtime);
        var pointers = Runtime.Pointers;
        foreach (var (id, at) in missedTouches)
        {
            if (ui is null || sticksShown != true || ui.PointerOwner(id) is not null || LiftedThisFrame(id)) continue;
            ui.Route(PointerAction.Down, id, at, pointers.PositionsInReferencePixels);
        }
        missedTouches.Clear();
    }

    private bool LiftedThisFrame(int id)
    {
        foreach (var e in Runtime.Pointers.FrameEvents)
            if (e.PointerId == id && e.Action == PointerAction.Up) return true;
        return false;
    }

    private void NoteMissedTouches()
    {
        var ui = UiFocus.RouterOf(Runtime);
        if (ui is null) return;
        foreach (var e in Runtime.Pointers.FrameEvents)
        {
            if (e.PointerId < 1) continue;
            if (e.Action == PointerAction.Down && ui.PointerOwner(e.PointerId) is null) missedTouches.Add((e.PointerId, e.ScreenPosition));
            else if (e.Action == PointerAction.Up) missedTouches.RemoveAll(t => t.Id == e.PointerId);
        }
    }

    public override void LateUpdate()
    {
        if (sticksShown == false) NoteMissedTouches();
        var device = Runtime.Services.Get<DesktopControls>()?.LastDevice ?? InputDevice.Touch;
        var always = Runtime.Services.Get<PlayerPreferences>()?.AlwaysShowTouchSticks ?? false;
        ShowSticks(always || device is InputDevice.Touch or InputDevice.None);
        PlaceHint();
        if (device == shownFor && shownVersion == bindingsVersion) return;
        shownFor = device;
        shownVersion = bindingsVersion;
        var text = HintFor(device);
        hint?.SetActive(text.Length > 0);
        if (hintLabel is not null) hintLabel.text = text;
        placedFor = default;
    }

    // On a narrow window (4:3, 5:4) the corner hint would reach under the centred weapon bar:
    // it then sits just above the bar instead, so it never covers the HUD.
    private void PlaceHint()
    {
        if (hint is not { ActiveSelf: true } || hint.GetComponent<UiRect>() is not { } rect) return;
        if (weaponBar is not { IsDestroyed: false } bar || rect.Canvas is not { } canvas) return;
        var screen = Runtime.Pointers.ScreenSize;
        if (screen == placedFor) return;
        placedFor = screen;
        restingPosition ??= rect.anchoredPosition;
        var resting = restingPosition.Value;
        var canvasWidth = canvas.GetCanvasSize(screen).X;
        var barLeft = canvasWidth * 0.5f + bar.anchoredPosition.X - bar.sizeDelta.X * 0.5f;
        var hintRight = resting.X + rect.sizeDelta.X;
        rect.anchoredPosition = hintRight + BarGap <= barLeft
            ? resting
            : new System.Numerics.Vector2(resting.X, bar.anchoredPosition.Y - bar.sizeDelta.Y - BarGap);
    }

    /// <summary>Where the hint sits now (canvas pixels from the lower left corner, y up negative), for tests.</summary>
    internal System.Numerics.Vector2? HintPosition => hint?.GetComponent<UiRect>()?.anchoredPosition;

    private void ShowSticks(bool show)
    {
        if (sticksShown == show) return;
        sticksShown = show;
        foreach (var group in stickGroups)
        {
            group.alpha = show ? 1f : 0f;
            group.blocksRaycasts = show;
        }
    }

    /// <summary>The hint's text for a device; empty for touch (the sticks speak for themselves).</summary>
    internal string HintFor(InputDevice device)
    {
        var bindings = Runtime.Services.Get<InputBindings>();
        if (bindings is null) return "";
        string Key(string action) => bindings.KeysOf(action) is { Count: > 0 } k ? BindingNames.Of(k[0]) : "-";
        string Pad(string action) => BindingNames.PadOf(bindings, action);
        return device switch
        {
            InputDevice.KeyboardMouse =>
                $"{Key(ControlActions.MoveUp)} {Key(ControlActions.MoveLeft)} {Key(ControlActions.MoveDown)} {Key(ControlActions.MoveRight)} move    Mouse aim\n"
                + $"Click/{Key(ControlActions.Fire)} fire    {Key(ControlActions.Pause)} pause\n"
                + $"Wheel/{Key(ControlActions.PreviousWeapon)}/{Key(ControlActions.NextWeapon)}/1-0 weapon",
            InputDevice.Gamepad =>
                "L-stick move    R-stick aim\n"
                + $"{Pad(ControlActions.Fire)} fire    {Pad(ControlActions.Pause)} pause\n"
                + $"{Pad(ControlActions.PreviousWeapon)}/{Pad(ControlActions.NextWeapon)} weapon",
            _ => "",
        };
    }
}
