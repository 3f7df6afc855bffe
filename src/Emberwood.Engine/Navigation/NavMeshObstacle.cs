using Emberwood.Engine.Core;

namespace Emberwood.Engine.Navigation;

/// <summary>
/// Marks scenery that agents must walk around. The solid colliders of this entity and of its
/// descendants are cut out of the scene's walkable grid when <see cref="NavigationSystem"/> bakes
/// it; the nearest marker up the hierarchy decides, so one marker on a "Scenery" group covers every
/// wall, tree and rock under it, and a marker with <see cref="carve"/> false on the ground under
/// that group keeps the ground walkable. Triggers, colliders of dynamic bodies and colliders on
/// entities that carry a <see cref="NavAgent"/> are never obstacles.
/// <para>The footprint is read at bake time. Turning a marked entity on or off after the bake
/// (a gate's fence that opens) rebakes the grid at the start of the next navigation tick; moving
/// it does not (call <see cref="NavigationSystem.Rebake"/>).</para>
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Whether the colliders under this marker block the grid (false: they stay walkable).</summary>
    public bool carve = true;

    public override void OnEnable() => Entity.Scene.FindSystem<NavigationSystem>()?.ObstaclesChanged();

    public override void OnDisable() => Entity.Scene.FindSystem<NavigationSystem>()?.ObstaclesChanged();
}
