using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Player;

/// <summary>
/// An on-screen stick on a draggable knob image: dragging moves the knob within a circle of
/// <see cref="MovementRange"/> around its rest position and feeds two named virtual axes with the
/// offset divided by the range (right and up positive). The stick whose horizontal axis is
/// "RightHorizontal" is also the fire button: touching it presses "fireWeapon", lifting releases it.
/// <para>Positions are the knob's pivot in canvas reference pixels with y turned to point up, the
/// frame pointer events arrive in (their y runs down); the knob's rectangle is moved by setting its
/// canvas position.</para>
/// </summary>
public sealed class CustomJoystick : Component
{
    /// <summary>Which axes a stick feeds.</summary>
    public enum AxisOption
    {
        Both = 0,
        OnlyHorizontal = 1,
        OnlyVertical = 2,
    }

    internal const string FireStickAxis = "RightHorizontal";
    internal const string FireButtonName = "fireWeapon";

    /// <summary>Radius of the knob's travel, in canvas reference pixels (must be positive).</summary>
    public int MovementRange = 100;

    /// <summary>Which axes this stick feeds.</summary>
    public AxisOption axesToUse = AxisOption.Both;

    /// <summary>The horizontal virtual axis; "RightHorizontal" marks the fire stick.</summary>
    public string horizontalAxisName = "Horizontal";

    /// <summary>The vertical virtual axis.</summary>
    public string verticalAxisName = "Vertical";

    private Vector3 m_StartPos;
    private bool m_UseX;
    private bool m_UseY;
    private VirtualAxis? m_HorizontalVirtualAxis;
    private VirtualAxis? m_VerticalVirtualAxis;
    private VirtualButton? fireButton;
    // The rest position is taken once, before the first frame; until then there is none to return to.
    private bool startTaken;

    internal Vector3 StartPos => m_StartPos;
    internal VirtualButton? FireButtonHandle => fireButton;

    private bool IsFireStick => horizontalAxisName == FireStickAxis;

    /// <summary>The knob's pivot, canvas reference pixels, y up.</summary>
    internal Vector3 KnobPosition
    {
        get
        {
            var rect = GetComponent<UiRect>();
            if (rect is null) return Transform.LocalPosition;
            var p = rect.CanvasPosition;
            return new Vector3(p.X, -p.Y, 0f);
        }
        set
        {
            var rect = GetComponent<UiRect>();
            if (rect is null) Transform.LocalPosition = value;
            else rect.CanvasPosition = new Vector2(value.X, -value.Y);
        }
    }

    public override void OnEnable()
    {
        CreateVirtualAxes();
        if (IsFireStick)
        {
            var input = Runtime.Input;
            fireButton = input.CreateButton(FireButtonName);
            input.UnRegisterButton(FireButtonName);
            input.RegisterButton(fireButton);
        }
    }

    public override void Start()
    {
        m_StartPos = KnobPosition;
        startTaken = true;
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        if (IsFireStick) fireButton?.Pressed();
    }

    public override void OnDrag(PointerEvent pointer)
    {
        if (!startTaken || MovementRange <= 0) return;
        var p = new Vector3(pointer.Position.X, -pointer.Position.Y, 0f);
        var d = Vector3.Zero;
        if (m_UseX) d.X = MathF.Truncate(p.X - m_StartPos.X);
        if (m_UseY) d.Y = MathF.Truncate(p.Y - m_StartPos.Y);
        var length = d.Length();
        if (length > MovementRange) d *= MovementRange / length;
        KnobPosition = m_StartPos + d;
        UpdateVirtualAxes(m_StartPos + d);
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        if (startTaken)
        {
            KnobPosition = m_StartPos;
            UpdateVirtualAxes(m_StartPos);
        }
        if (IsFireStick) fireButton?.Released();
    }

    public override void OnDisable()
    {
        if (startTaken) KnobPosition = m_StartPos;
        // The fire button stays registered and, if held, pressed: a new one replaces it on re-activation.
        if (m_UseX) Remove(m_HorizontalVirtualAxis);
        if (m_UseY) Remove(m_VerticalVirtualAxis);
    }

    internal void CreateVirtualAxes()
    {
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        var input = Runtime.Input;
        if (m_UseX)
        {
            m_HorizontalVirtualAxis = new VirtualAxis(horizontalAxisName);
            input.UnRegisterAxis(horizontalAxisName);
            input.RegisterAxis(m_HorizontalVirtualAxis);
        }
        if (m_UseY)
        {
            m_VerticalVirtualAxis = new VirtualAxis(verticalAxisName);
            input.UnRegisterAxis(verticalAxisName);
            input.RegisterAxis(m_VerticalVirtualAxis);
        }
    }

    internal void UpdateVirtualAxes(Vector3 value)
    {
        if (MovementRange <= 0) return;
        var delta = (value - m_StartPos) / MovementRange;
        if (m_UseX) m_HorizontalVirtualAxis?.Update(delta.X);
        if (m_UseY) m_VerticalVirtualAxis?.Update(delta.Y);
    }

    // Through the handle: only the entry this stick registered goes, not one that replaced it since.
    private void Remove(VirtualAxis? axis)
    {
        if (axis is null) return;
        var input = Runtime.Input;
        if (input.FindAxis(axis.Name) == axis) input.UnRegisterAxis(axis.Name);
    }
}
