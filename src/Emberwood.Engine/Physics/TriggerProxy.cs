using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Emberwood.Engine.Physics;

/// <summary>
/// A trigger's place in the world's dynamic tree. Triggers have no body, so the tree would never
/// pair them with anything; as a proxy of its own a trigger gets its pairs from the same
/// broad phase that pairs the bodies, and the tracker reads them instead of searching the tree
/// once per trigger per step. The proxy is kept active, so the tree never prunes its pairs with
/// resting or static shapes (pairs whose sides both rest are dropped).
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy
{
    public TriggerProxy(Collider trigger) => Trigger = trigger;

    public Collider Trigger { get; }

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    /// <summary>The trigger's motion over the last step, which widens its box in the tree so a walking trigger is not re-inserted every step.</summary>
    public JVector Velocity { get; set; }

    public JBoundingBox WorldBoundingBox { get; set; }

    /// <summary>The shape's centre and orientation in the world, as last posed.</summary>
    public JVector Center;
    public JQuaternion Orientation;

    /// <summary>The entity's pose the box was made from.</summary>
    public Vector3 PosedAt;
    public Quaternion PosedRotation = Quaternion.Identity;

    /// <summary>The trigger's layer as the broad phase's pair filter reads it: taken when the trigger is posed, so the filter need not reach the collider.</summary>
    public int Layer;

    /// <summary>Queued for destruction this step: its pairs are left as they are.</summary>
    public bool Away;

    /// <summary>True while the proxy is in a tree.</summary>
    public bool InTree => NodePtr >= 0;
}
