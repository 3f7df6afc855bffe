using System.Collections;
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;

namespace Emberwood.Game.Player;

/// <summary>
/// The heroine's walking, facing and fire requests. Movement is in world axes (stick up is world
/// +Z whatever the camera or her facing); her position is set directly, and the navigation agent
/// on her entity keeps those moves on walkable ground. Facing follows the movement stick, or the
/// aim stick while fire is held. A held fire input becomes one <see cref="FireWeapon"/> a second;
/// whether a shot happens is the weapon inventory's business.
/// <para>Walking and turning run in physics steps (so they stop at time scale 0); the fire check
/// runs every frame. The arrow keys and Space stand in for the sticks on a keyboard.</para>
/// </summary>
public sealed class PlayerController : Component
{
    internal const string HorizontalAxis = "Horizontal";
    internal const string VerticalAxis = "Vertical";
    internal const string RightHorizontalAxis = "RightHorizontal";
    internal const string RightVerticalAxis = "RightVertical";
    internal const string FireButton = "fireWeapon";
    internal const float FireInterval = 1f;

    /// <summary>The animation controller of this entity (looked up before the first frame).</summary>
    private Animator? anim;

    /// <summary>Walking speed in world units per second at full deflection of one axis.</summary>
    [ContentField] private float speed = 6f;

    /// <summary>Turning toward a stick: fraction per second; turning on the spot: degrees per second per unit of axis.</summary>
    [ContentField] private float turnSpeed = 50f;

    private float moveHorizontal;
    private float moveVertical;
    private float rotateHorizontal;
    private float rotateVertical;
    private bool playerShooting;
    private bool fireWeapon;
    private Vector3 moveDirection;

    /// <summary>Raised at the start of every one-second fire interval.</summary>
    public static event Action? FireWeapon;

    internal Animator? Anim => anim;
    internal bool PlayerShooting => playerShooting;
    internal bool FireFlag => fireWeapon;
    internal Vector3 MoveDirection => moveDirection;
    internal (float Horizontal, float Vertical, float RightHorizontal, float RightVertical) Axes =>
        (moveHorizontal, moveVertical, rotateHorizontal, rotateVertical);

    public override void OnEnable()
    {
        // A fire interval's routine ends when the entity goes inactive; its guard must not outlive it.
        playerShooting = false;
    }

    public override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim is not null) anim.speed = 1f;
    }

    public override void FixedUpdate()
    {
        var input = Runtime.Input;
        moveHorizontal = input.GetAxis(HorizontalAxis);
        moveVertical = input.GetAxis(VerticalAxis);
        rotateHorizontal = input.GetAxis(RightHorizontalAxis);
        rotateVertical = input.GetAxis(RightVerticalAxis);
        KeyboardMovement();
        TurnPlayer();
        Movement();
    }

    public override void Update() => CheckForFire();

    /// <summary>Held arrow keys overwrite the movement axes; a later test wins (Left+Right is +1, Up+Down is −1).</summary>
    public void KeyboardMovement()
    {
        var keys = Runtime.Keyboard;
        if (keys.IsHeld(Key.Left)) moveHorizontal = -1f;
        if (keys.IsHeld(Key.Right)) moveHorizontal = 1f;
        if (keys.IsHeld(Key.Up)) moveVertical = 1f;
        if (keys.IsHeld(Key.Down)) moveVertical = -1f;
    }

    /// <summary>Turns her toward the aim stick (while firing) or the movement stick; no dead zone.</summary>
    public void TurnPlayer()
    {
        var x = fireWeapon ? rotateHorizontal : moveHorizontal;
        var z = fireWeapon ? rotateVertical : moveVertical;
        if (x == 0f && z == 0f) return;
        var yaw = MathF.Atan2(x, z) * 57.29578f;
        var target = MathUtil.FromEuler(0f, yaw, 0f);
        var t = Math.Clamp(Time.DeltaTime * turnSpeed, 0f, 1f);
        // Normalised linear interpolation along the shorter way.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, target, t));
    }

    /// <summary>Walks in world axes outside a square dead zone, or turns on the spot by the aim stick.</summary>
    public void Movement()
    {
        var moving = moveVertical > 0.1f || moveVertical < -0.1f || moveHorizontal > 0.1f || moveHorizontal < -0.1f;
        if (!moving)
        {
            anim?.SetFloat(VerticalAxis, 0f);
            anim?.SetFloat(HorizontalAxis, 0f);
            Transform.Rotate(new Vector3(0f, rotateHorizontal * turnSpeed * Time.DeltaTime, 0f));
            return;
        }
        moveDirection = new Vector3(moveHorizontal, 0f, moveVertical) * speed;
        Transform.Position += moveDirection * Time.DeltaTime;
        var length = moveDirection.Length();
        if (length > 1f) moveDirection /= length;
        moveDirection = Vector3.Transform(moveDirection, Quaternion.Inverse(Transform.Rotation));
        anim?.SetFloat(VerticalAxis, moveDirection.Z);
        anim?.SetFloat(HorizontalAxis, moveDirection.X);
    }

    /// <summary>
    /// The per-frame fire check. Space held or the fire button going down sets the fire flag; the
    /// button going up clears it. Releasing Space clears it too, unless the on-screen fire button
    /// is still held, so a keyboard player's tap does not leave her firing for ever.
    /// </summary>
    public void CheckForFire()
    {
        var input = Runtime.Input;
        var keys = Runtime.Keyboard;
        if (keys.IsHeld(Key.Space) || input.GetButtonDown(FireButton)) fireWeapon = true;
        if (input.GetButtonUp(FireButton) || (keys.WentUp(Key.Space) && !input.GetButton(FireButton)))
        {
            fireWeapon = false;
            return;
        }
        if (fireWeapon) Fire();
    }

    /// <summary>Starts a fire interval unless one is running; requests are not queued.</summary>
    public void Fire()
    {
        if (!playerShooting) StartRoutine(FireProjectile());
    }

    // Waits hold no state: one serves every shot.
    private static readonly WaitForSeconds FireWait = new(FireInterval);

    /// <summary>One fire interval: announce the request, then hold off further ones for a second of game time.</summary>
    public IEnumerator FireProjectile()
    {
        playerShooting = true;
        FireWeapon?.Invoke();
        yield return FireWait;
        playerShooting = false;
    }
}
