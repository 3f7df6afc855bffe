using System.Numerics;

namespace Emberwood.Engine.Tests.Navigation;

/// <summary>How far a destination must drift before an agent plans again: a cell up close, a tenth of the way when far.</summary>
public sealed class NavRepathTests
{
    [Theory]
    [InlineData(1f, false)]  // 18 units away: a tenth is 1.8, so a 1-unit drift keeps the path
    [InlineData(2.5f, true)] // beyond a tenth of the way: plan again
    public void A_far_agent_tolerates_a_tenth_of_the_way_before_planning_again(float drift, bool replans)
    {
        using var nav = new NavSceneFixture(scene => NavSceneFixture.Walker(scene, "A", new Vector3(-9, 0, 0), speed: 0f), minX: -20f, maxX: 20f);
        var agent = nav.Agent("A");
        agent.SetDestination(new Vector3(9, 0, 0));
        nav.Step(2);
        Assert.False(agent.PathPending);
        agent.SetDestination(new Vector3(9, 0, drift));
        Assert.Equal(replans, agent.PathPending);
    }

    [Fact]
    public void A_near_agent_plans_again_once_its_destination_moves_more_than_a_cell()
    {
        using var nav = new NavSceneFixture(scene => NavSceneFixture.Walker(scene, "A", new Vector3(0, 0, 0), speed: 0f));
        var agent = nav.Agent("A");
        agent.SetDestination(new Vector3(2, 0, 0));
        nav.Step(2);
        agent.SetDestination(new Vector3(2, 0, 0.4f));
        Assert.False(agent.PathPending);
        agent.SetDestination(new Vector3(2, 0, 0.8f));
        Assert.True(agent.PathPending);
    }
}
