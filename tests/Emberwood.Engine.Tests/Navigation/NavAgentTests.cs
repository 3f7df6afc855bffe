/*
 * Runs NavAgent components in a small live scene and checks where they walk, stop, stand and
 * replan. The tests place walls and walkers in the NavSceneFixture callback, fetch the agents and
 * advance the scene with Step; the walking that SetDestination asks for happens while those frames
 * run. Several tests share one box, BoxCentre with BoxSize, which spans x -1 to 1 and z -4 to 4.
 * Limits such as 1.4 come from its face plus the agents' 0.4 radius.
 */
using System.Numerics;
using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static readonly Vector3 BoxCentre = new(0f, 0f, 0f);
    private static readonly Vector3 BoxSize = new(2f, 2f, 8f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AgentWalksAroundAMarkedBoxToItsDestination(bool carve)
    {
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Box", BoxCentre, BoxSize, carve);
            NavSceneFixture.Walker(scene, "Walker", new Vector3(-5f, 0f, 0f));
        });
        var agent = nav.Agent("Walker");
        var goal = new Vector3(5f, 0f, 0f);
        agent.SetDestination(goal);
        var travelled = 0f;
        var closest = float.MaxValue;
        var last = agent.Transform.Position;
        nav.Step(400, () =>
        {
            var p = agent.Transform.Position;
            travelled += Vector3.Distance(last, p);
            last = p;
            // Measured at each step, so a brief cut through the box fails even if the walk ends at
            // the goal.
            closest = MathF.Min(closest, NavSceneFixture.DistanceToBox(p, BoxCentre, BoxSize));
            Assert.True(nav.Grid.IsWalkable(p), $"off the walkable ground at {p}");
        });

        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.RemainingDistance < 0.05f);
        if (carve)
        {
            Assert.True(closest > 0f, "walked into the box");
            // The straight way is 10. Round the box corners at (-1, 4) and (1, 4) it is about 5.66
            // + 2 + 5.66 = 13.3, so 12 tells the two apart.
            Assert.True(travelled > 12f, $"a detour round the box is longer than 12, walked {travelled}");
        }
        else
        {
            // Unmarked scenery is not in the grid: the straight line.
            Assert.True(travelled < 10.1f, $"walked {travelled}");
        }
    }

    [Theory]
    [InlineData("toggle", 3f, 3f, true)]    // a free spot: exactly there
    [InlineData("toggle", 0f, 0.5f, false)] // inside the box: the nearest walkable cell
    [InlineData("warp", 3f, 3f, true)]
    [InlineData("warp", 0f, 0.5f, false)]
    public void TurningOffMovingAndTurningOnPlacesTheAgentAtTheNewSpot(string how, float x, float z, bool free)
    {
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Box", BoxCentre, BoxSize);
            NavSceneFixture.Walker(scene, "Walker", new Vector3(-5f, 0f, 0f));
        });
        var agent = nav.Agent("Walker");
        var destination = new Vector3(6f, 0f, -7f);
        agent.SetDestination(destination);
        nav.Step(5);
        var spot = new Vector3(x, 0.25f, z);

        if (how == "toggle")
        {
            agent.Enabled = false;
            agent.Transform.Position = spot;
            agent.Enabled = true;
        }
        else
        {
            agent.Warp(spot);
        }
        // Read before the next step: turning the agent on, or Warp, must place it at once, not
        // during a later frame.
        var placed = agent.Transform.Position;
        nav.Step();

        if (free) Assert.Equal(spot, placed);
        else
        {
            Assert.True(NavSceneFixture.DistanceToBox(placed, BoxCentre, BoxSize) >= 0.4f, $"placed at {placed}");
            // The box spans x -1..1; cells within the 0.4 radius are blocked, so the first free cell centre is at x = 1.75.
            Assert.True(Vector3.Distance(spot, placed) < 1.8f, $"placed at {placed}, far from {spot}");
            // Only x and z are moved to the free cell; the height of 0.25 is kept.
            Assert.Equal(spot.Y, placed.Y);
        }
        // It keeps its destination and walks there from the new spot.
        Assert.Equal(destination, agent.Destination);
        nav.Step(300);
        var end = agent.Transform.Position;
        // Height is left out, since the destination is at 0 and the agent stays at 0.25.
        Assert.True(Vector2.Distance(new Vector2(destination.X, destination.Z), new Vector2(end.X, end.Z)) < 0.05f, $"at {end}");
        Assert.Equal(spot.Y, end.Y); // the agent keeps its own height
    }

    [Fact]
    public void MovingTheEntityWithoutTurningTheAgentOffIsClampedAtTheWall()
    {
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Box", BoxCentre, BoxSize);
            NavSceneFixture.Walker(scene, "Walker", new Vector3(-5f, 0f, 0f));
        });
        var agent = nav.Agent("Walker");
        nav.Step();

        // Written while the agent is on, the new position counts as a move from x = -5, so the box
        // stops it. The limit below is the near face at -1 less the 0.4 radius.
        agent.Transform.Position = new Vector3(3f, 0f, 0f);
        nav.Step();

        Assert.True(agent.Transform.Position.X < -1.4f, $"crossed the box to {agent.Transform.Position}");
    }

    [Fact]
    public void AgentAtSpeedZeroStandsAndKeepsItsDestination()
    {
        using var nav = new NavSceneFixture(scene => NavSceneFixture.Walker(scene, "Walker", new Vector3(-5f, 0f, -5f), speed: 0f));
        var agent = nav.Agent("Walker");
        var start = agent.Transform.Position;
        var destination = new Vector3(5f, 0f, 5f);
        agent.SetDestination(destination);

        nav.Step(60);

        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(destination, agent.Destination);
        // The path is planned even at speed 0; only the walking waits.
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // From (-5, -5) to (5, 5) is 10 times the square root of 2, about 14.14.
        Assert.True(agent.RemainingDistance > 14f);

        // The new speed is enough to set the agent off; the destination is not given again.
        agent.speed = 3.5f;
        nav.Step(250);
        Assert.True(Vector3.Distance(destination, agent.Transform.Position) < 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAgentThatDoesNotSteerKeepsAPositionSetEntityOutOfAWall(bool withAgent)
    {
        // A wall across the whole grid, from x = 0 to x = 1.
        var wallCentre = new Vector3(0.5f, 0f, 0f);
        var wallSize = new Vector3(1f, 2f, 20f);
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Wall", wallCentre, wallSize);
            var heroine = scene.CreateEntity("Heroine");
            heroine.Transform.Position = new Vector3(-3f, 0f, -4f);
            // With updatePosition off the agent does not steer: PositionSetter moves the entity
            // and the agent only holds it to walkable ground.
            if (withAgent) heroine.AddComponent<NavAgent>().updatePosition = false;
            heroine.AddComponent<PositionSetter>().velocity = new Vector3(6f, 0f, 3f);
        });
        var heroine = nav.Find("Heroine");

        nav.Step(100);

        var seen = heroine.GetComponent<PositionSetter>()!.Seen;
        var final = heroine.Transform.Position;
        if (!withAgent)
        {
            // The control case: it shows that the mover alone ends past the wall's far face at x =
            // 1, so the checks below test the agent's work.
            Assert.True(final.X > 5f, "without an agent the mover goes through the wall");
            return;
        }
        Assert.All(seen, p => Assert.True(NavSceneFixture.DistanceToBox(p, wallCentre, wallSize) > 0.4f, $"in the wall at {p}"));
        Assert.True(final.X < 0f);
        // The blocked part of the move is dropped; the part along the wall is kept.
        Assert.True(final.Z > 1.5f, $"did not slide along the wall: {final}");
        Assert.Equal(0f, final.Y);
    }

    [Fact]
    public void TimeScaleZeroFreezesSteeringAgents()
    {
        using var nav = new NavSceneFixture(scene => NavSceneFixture.Walker(scene, "Walker", new Vector3(-8f, 0f, 0f)));
        var agent = nav.Agent("Walker");
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        nav.Step(30);
        var before = agent.Transform.Position;
        // At least 1 unit has been covered, so the agent is already walking when time stops.
        Assert.True(before.X > -7f);

        nav.Host.Runtime.Clock.TimeScale = 0f;
        nav.Step(60);

        Assert.Equal(before, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The destination outlasts the pause: the agent walks on at its full 3.5 without a new
        // SetDestination.
        nav.Host.Runtime.Clock.TimeScale = 1f;
        nav.Step(10);
        Assert.True(agent.Transform.Position.X > before.X);
        Assert.Equal(3.5f, agent.Velocity.Length(), 2);
    }

    [Fact]
    public void UnreachableDestinationStopsAtTheNearestReachableCellUntilTheGateOpens()
    {
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Gate", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 2f, 20f));
            NavSceneFixture.Walker(scene, "Walker", new Vector3(-5f, 0f, 2f));
        });
        var agent = nav.Agent("Walker");
        var goal = new Vector3(5f, 0f, 0f);
        agent.SetDestination(goal);

        nav.Step(200);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var stood = agent.Transform.Position;
        // The agent stands before the gate's near face at x = 0, with -0.4 as the closest its
        // radius allows, and has moved from z = 2 to about 0, level with the goal.
        Assert.InRange(stood.X, -1.2f, -0.4f);
        Assert.InRange(stood.Z, -0.5f, 0.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        var bakes = nav.Navigation.BakeCount;
        // Turning the gate off must cause one new bake, not one per step, and the agent must
        // replan without a new SetDestination.
        nav.Find("Gate").SetActive(false);
        nav.Step(200);

        Assert.Equal(bakes + 1, nav.Navigation.BakeCount);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.05f);
    }

    [Fact]
    public void AMovingDestinationIsReplannedAtMostFourTimesASecond()
    {
        using var nav = new NavSceneFixture(scene => NavSceneFixture.Walker(scene, "Chaser", new Vector3(-8f, 0f, -8f)), -20f, -20f, 40f, 20f);
        var agent = nav.Agent("Chaser");
        var queries = 0;
        var target = new Vector3(0f, 0f, 0f);
        for (var frame = 0; frame < 50; frame++)
        {
            target += new Vector3(0.6f, 0f, 0f); // more than a cell every frame
            agent.SetDestination(target);
            nav.Step();
            queries += nav.Navigation.PathQueriesLastFrame;
        }

        // One plan at once, then one per 0.25 s of the 1 s that follows.
        Assert.InRange(queries, 4, 5);
        // The last plan may be up to 0.25 s old. With 50 frames to the second that is 12.5 frames,
        // taken as 13, in which the target moves 13 times 0.6 = 7.8.
        Assert.True(Vector3.Distance(agent.Corners[^1], target) < 0.6f * 13f + 0.01f);
    }

    [Fact]
    public void ManyAgentsShareThePerFrameBudget()
    {
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Wall(scene, "Box", BoxCentre, BoxSize);
            // Ten columns and five rows, 0.9 apart: i = 23 gives column 3 and row 2, so x = -6.3
            // and z = -7.2.
            for (var i = 0; i < 50; i++)
                NavSceneFixture.Walker(scene, $"Enemy{i}", new Vector3(-9f + (i % 10) * 0.9f, 0f, -9f + (i / 10) * 0.9f));
        });
        var agents = nav.Scene.FindComponents<NavAgent>();
        foreach (var a in agents) a.SetDestination(new Vector3(6f, 0f, 6f));
        var budget = nav.Navigation.MaxPathQueriesPerFrame;

        var frames = 0;
        while (agents.Any(a => !a.HasPath))
        {
            nav.Step();
            frames++;
            Assert.True(nav.Navigation.PathQueriesLastFrame <= budget);
        }

        // The division rounds up. With a budget of 4, for example, it gives 53 / 4 = 13: twelve
        // full frames and one for the last two agents. More frames would mean that budget went
        // unused while agents waited.
        Assert.Equal((50 + budget - 1) / budget, frames);
    }

    [Fact]
    public void SteeringAgentsDoNotEndOnTopOfEachOther()
    {
        using var nav = new NavSceneFixture(scene =>
        {
            NavSceneFixture.Walker(scene, "A", new Vector3(-6f, 0f, 0.1f));
            NavSceneFixture.Walker(scene, "B", new Vector3(-6f, 0f, -0.1f));
        });
        var a = nav.Agent("A");
        var b = nav.Agent("B");
        a.SetDestination(new Vector3(4f, 0f, 0f));
        b.SetDestination(new Vector3(4f, 0f, 0f));

        nav.Step(300);

        var gap = Vector2.Distance(new Vector2(a.Transform.Position.X, a.Transform.Position.Z), new Vector2(b.Transform.Position.X, b.Transform.Position.Z));
        // Two radii of 0.4 make 0.8, and 0.01 is left as tolerance. The agents start 0.2 apart
        // with the same goal, so the gap has to open on the way.
        Assert.True(gap > 0.79f, $"only {gap} apart");
        Assert.True(a.Transform.Position.X > 3f && b.Transform.Position.X > 3f);
    }

    [Fact]
    public void SteeringTurnsTheEntityTowardTheWayItWalks()
    {
        using var nav = new NavSceneFixture(scene => NavSceneFixture.Walker(scene, "Walker", new Vector3(0f, 0f, 0f)));
        var agent = nav.Agent("Walker");
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        nav.Step(30);

        var forward = agent.Transform.Forward;
        // 0.99 allows about 8 degrees off the x axis, the way the agent walks.
        Assert.True(forward.X > 0.99f, $"faces {forward}");
    }
}
