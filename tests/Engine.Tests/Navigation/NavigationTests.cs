/*
 * Exercises path finding and agent movement on a navigation mesh baked from box colliders. The
 * Floor, Block and Agent helpers build a small level in a HeadlessHost, and the tests then set
 * destinations and advance frames, or query NavMesh directly. Floors carry NavMeshWalkable and so
 * can be walked on, while plain blocks act as obstacles. Geometry added or changed after a bake
 * needs another Bake before paths reflect it. Distances in the assertions follow from the sizes
 * given to the helpers, so changing a helper shifts the expected numbers in many tests.
 */
using System.Numerics;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_never_through_it()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        // Covers x from -4 to 4 and z from -0.25 to 0.25, square across the direct line from z -5
        // to z 5.
        var wall = Block(host, "wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
        var agent = Agent(host, "hero", new Vector3(0, 0, -5));
        agent.Speed = 2f;

        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        // A straight path has two corners, its start and its end, so a third one proves a detour.
        Assert.True(agent.PathCorners.Count > 2, "the path bends around the wall");
        var closest = float.PositiveInfinity;
        var arrived = host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The condition also samples the agent's distance to the wall as it is evaluated, so a
            // brief cut through the wall is caught as well. The last argument is half the wall's
            // size.
            closest = MathF.Min(closest, DistanceOutside(p, wall.Transform.Position, new Vector3(4, 1, 0.25f)));
            return !agent.HasPath;
        }, 1200);

        Assert.True(arrived);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)) < 0.01f, $"at {agent.Transform.Position}");
        Assert.True(closest > 0.2f, $"came within {closest} m of the wall");
    }

    [Fact]
    public void Path_end_remaining_distance_and_has_path_follow_the_walk_and_end_with_the_arrival()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        var agent = Agent(host, "hero", new Vector3(-4, 0, 0));
        agent.Speed = 1.8f;
        var destination = new Vector3(3.1f, 0, 0.7f);

        agent.SetDestination(destination);

        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.Equal(destination, agent.PathEndPosition);
        // Nothing stands in the way, so the path length equals the straight distance, about 7.13
        // m.
        Assert.Equal(Vector3.Distance(new Vector3(-4, 0, 0), destination), agent.RemainingDistance, 3);

        // The arrival loop a walk behaviour runs: wait while far from the path end and a path remains.
        host.Frame();
        var previous = agent.RemainingDistance;
        var frames = 0;
        while (Vector3.Distance(agent.Transform.Position, agent.PathEndPosition) > 0.15f && agent.HasPath)
        {
            host.Frame();
            // The small tolerance absorbs rounding; apart from that, the remaining distance may
            // not grow.
            Assert.True(agent.RemainingDistance <= previous + 1e-4f);
            previous = agent.RemainingDistance;
            // Ends the test with a failure instead of an endless loop if the agent gets stuck.
            Assert.True(++frames < 600);
        }

        // The loop above ends 0.15 m short of the goal. These frames cover the last stretch, after
        // which the path is cleared.
        host.Frames(10);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Without a path, the end position is the agent's own position, so a loop that waits on
        // the distance between them also ends.
        Assert.Equal(agent.Transform.Position, agent.PathEndPosition);
        Assert.Equal(destination.X, agent.Transform.Position.X, 3);
        Assert.Equal(destination.Z, agent.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Walking took about distance / speed (plus the speed-up and braking).
        Assert.InRange(frames / 60f, 7.1f / 1.8f, (7.1f / 1.8f) + 0.8f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_stops_within_its_stopping_distance_of_the_path_end(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        var agent = Agent(host, "marauder", new Vector3(-6, 0, 0));
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(4, 0, 0);
        agent.SetDestination(destination);

        // Read before the walk: once the path is cleared, PathEndPosition no longer gives the
        // original end.
        var end = agent.PathEndPosition;
        var stopped = false;
        for (var i = 0; i < 600 && !stopped; i++)
        {
            // The scripted loop: wait while the stopping distance is below the distance to the path end.
            stopped = !(agent.StoppingDistance < Vector3.Distance(agent.PathEndPosition, agent.Transform.Position));
            host.Frame();
        }

        Assert.True(stopped);
        host.Frames(5);
        var gap = Vector3.Distance(agent.Transform.Position, end);
        // The agent may stop up to 5 cm too close but hardly too far, since a larger gap would
        // keep the scripted loop waiting. For 0.5 the accepted range is 0.45 to 0.501.
        Assert.InRange(gap, stoppingDistance - 0.05f, stoppingDistance + 1e-3f);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);

        // A closed pen: its inside is walkable but cannot be reached.
        Block(host, "north", new Vector3(6, 1, 8), new Vector3(4, 2, 0.4f));
        Block(host, "south", new Vector3(6, 1, 4), new Vector3(4, 2, 0.4f));
        // The side walls are 4.4 long and reach z 3.8 to 8.2, overlapping the ends of the north
        // and south walls so that the corners leave no gap.
        Block(host, "east", new Vector3(8, 1, 6), new Vector3(0.4f, 2, 4.4f));
        Block(host, "west", new Vector3(4, 1, 6), new Vector3(0.4f, 2, 4.4f));
        var agent = Agent(host, "hero", new Vector3(-5, 0, 0));

        Assert.True(agent.SetDestination(new Vector3(6, 0, 6)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        var end = agent.PathEndPosition;
        // The pen's outer faces lie 2.2 m from its centre. Adding the agent's radius of 0.3 gives
        // about 2.5, so 2.8 accepts a point just outside a wall.
        Assert.True(Vector3.Distance(end, new Vector3(6, 0, 6)) < 2.8f, $"end {end}");
        Assert.True(host.RunUntil(() => !agent.HasPath, 1200));
        Assert.True(Vector3.Distance(agent.Transform.Position, end) < 0.01f);

        // Off the floor altogether: the nearest edge point.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 30)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        // The floor ends at z 10, so the path must end within its last metre.
        Assert.InRange(agent.PathEndPosition.Z, 9f, 10f);
    }

    [Fact]
    public void A_destination_on_an_unconnected_island_ends_at_the_nearest_point_of_the_agent_s_own_area()
    {
        using var host = new HeadlessHost();
        Floor(host, 10);
        var island = Floor(host, 4);
        // The first floor reaches x 5 and the island begins at x 10, which leaves a gap of 5 m.
        // The height stays at -0.5 so that both tops are level.
        island.Transform.Position = new Vector3(12, -0.5f, 0);
        var agent = Agent(host, "hero", Vector3.Zero);

        agent.SetDestination(new Vector3(12, 0, 0));

        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        // The end lies on the agent's own floor, near its edge, and not on the island that holds
        // the destination.
        Assert.InRange(agent.PathEndPosition.X, 4f, 5f);
        Assert.Equal(0f, agent.PathEndPosition.Z, 1);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_walks_on_when_released()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        var agent = Agent(host, "hero", Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));
        host.Frames(30);
        var at = agent.Transform.Position;

        agent.IsStopped = true;
        host.Frames(30);
        // Exact equality: a stopped agent may not drift at all, even though it was in mid-walk.
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // No new SetDestination is needed, as the path was kept during the stop.
        Assert.True(host.RunUntil(() => !agent.HasPath, 600));
        Assert.Equal(5f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void An_agent_turns_toward_its_motion_and_keeps_the_surface_height()
    {
        using var host = new HeadlessHost();
        var floor = Floor(host, 20);
        floor.Transform.Position = new Vector3(0, 0.5f, 0); // top at y = 1
        var agent = Agent(host, "hero", new Vector3(0, 1, 0));
        agent.SetDestination(new Vector3(-5, 1, 0));

        host.Frames(40);

        // A dot product above 0.99 means facing within about 8 degrees of the direction of travel.
        Assert.True(Vector3.Dot(agent.Transform.Forward, -Vector3.UnitX) > 0.99f, $"forward {agent.Transform.Forward}");
        Assert.Equal(1f, agent.Transform.Position.Y, 3);
        Assert.True(agent.Velocity.X < -1f);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_a_little_distance_from_each_other()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        var a = Agent(host, "zombie-a", new Vector3(-4, 0, 1));
        var b = Agent(host, "zombie-b", new Vector3(-4, 0, -1));
        // Replaces the helper's radius. Two agents of radius 0.4 touch at 0.8 m, so the limit of
        // 0.7 below allows a slight overlap.
        a.Radius = b.Radius = 0.4f;
        a.SetDestination(new Vector3(4, 0, 0));
        b.SetDestination(new Vector3(4, 0, 0));

        host.Seconds(8);

        var gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.True(gap > 0.7f, $"gap {gap}");
    }

    [Fact]
    public void Opening_a_door_and_baking_again_lets_the_agent_through()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        // The left wall covers x -10 to -1, the right one 1 to 10, and the door the 2 m between
        // them. Together they span the whole floor, so there is no way round.
        Block(host, "wall-left", new Vector3(-5.5f, 1, 0), new Vector3(9, 2, 0.4f));
        Block(host, "wall-right", new Vector3(5.5f, 1, 0), new Vector3(9, 2, 0.4f));
        var door = Block(host, "door", new Vector3(0, 1, 0), new Vector3(2, 2, 0.4f));
        var surface = host.World.CreateObject("navigation").AddComponent<NavMeshSurface>();
        var agent = Agent(host, "hero", new Vector3(0, 0, -5));
        host.Frame();
        // The surface has baked once by the end of the first frame; the test has not called Bake
        // itself yet.
        Assert.Equal(1, NavMesh.Of(host.World).BakeCount);

        agent.SetDestination(new Vector3(0, 0, 5));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        // The path stops on the near side of the closed door.
        Assert.True(agent.PathEndPosition.Z < 0);

        door.SetActive(false);
        // Switching the door off does not rely on an automatic update; the bake is asked for here.
        // The destination is not set again, so the agent has to renew its path from the new mesh
        // for the status to become Complete.
        NavMesh.Of(host.World).Bake();

        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.True(host.RunUntil(() => !agent.HasPath, 1200));
        Assert.Equal(5f, agent.Transform.Position.Z, 2);
        Assert.NotNull(surface);
    }

    [Fact]
    public void A_disabled_agent_has_no_path_and_refuses_destinations()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        var agent = Agent(host, "enemy", Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));

        agent.Enabled = false;

        // Disabling drops the path at once, without waiting for a frame.
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        host.Frames(30);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void Low_obstacles_below_the_step_height_do_not_block_and_their_tops_are_not_walked()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        // The kerb is 0.2 high and lies right across the line between the two query points.
        Block(host, "kerb", new Vector3(0, 0.1f, 0), new Vector3(10, 0.2f, 1));
        var navMesh = NavMesh.Of(host.World);
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.Complete, navMesh.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));
        // Two corners mean a straight line over the kerb, with no bend around its ends at x -5 and
        // 5.
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_chaser_setting_its_destination_every_physics_step_keeps_full_speed()
    {
        using var host = new HeadlessHost();
        Floor(host, 40);
        var target = host.World.CreateObject("hero");
        target.Transform.Position = new Vector3(0, 0, 15);
        var zombie = Agent(host, "zombie", new Vector3(0, 0, -15));
        zombie.Speed = 3f;
        // Sets the destination anew after each physics step. If that reset the agent's speed, it
        // would never get up to 3 m/s.
        host.World.AddSystem(DeadRoute.Engine.Time.LoopStage.AfterPhysicsStep, () => zombie.SetDestination(target.Transform.Position));

        host.Seconds(3);

        // After the speed-up (3 / 8 s), nearly 3 m/s: about 8.4 m in 3 s.
        Assert.InRange(zombie.Transform.Position.Z + 15, 8f, 9.1f);
        Assert.Equal(3f, zombie.Velocity.Length(), 1);
    }

    [Fact]
    public void An_obstacle_left_out_of_the_bake_is_walked_straight_through()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        // As wide as the floor, so while it counts as an obstacle the far side cannot be reached.
        var fence = Block(host, "fence", new Vector3(0, 0.6f, 0), new Vector3(20, 1.2f, 0.3f));
        var navMesh = NavMesh.Of(host.World);
        var corners = new List<Vector3>();
        Assert.Equal(NavMeshPathStatus.Partial, navMesh.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));

        fence.AddComponent<NavMeshModifier>();
        // The modifier is read during a bake, so the mesh is built again before the second query.
        navMesh.Bake();

        Assert.Equal(NavMeshPathStatus.Complete, navMesh.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_raised_platform_is_walked_round_at_a_distance_and_its_top_is_apart_without_a_ramp()
    {
        using var host = new HeadlessHost();
        Floor(host, 20);
        var platform = Block(host, "platform", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        // Makes the block's top a walkable surface, one metre above the floor.
        platform.AddComponent<NavMeshWalkable>();
        var navMesh = NavMesh.Of(host.World);
        var corners = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.Complete, navMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        foreach (var corner in corners)
        {
            // The platform's sides are 2 m from its centre. A corner must lie beyond 2.2 m on at
            // least one axis, which keeps it clear of the sides and their edges.
            Assert.True(MathF.Abs(corner.X) > 2.2f || MathF.Abs(corner.Z) > 2.2f, $"corner {corner} hugs the platform");
            Assert.Equal(0f, corner.Y, 3);
        }

        // The goal is on top of the platform. With no ramp leading up, the path can only be
        // partial.
        Assert.Equal(NavMeshPathStatus.Partial, navMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 1, 0), corners));
        // The top is still part of the mesh: a point is found within 0.1 of the queried one, at
        // height 1.
        Assert.True(navMesh.SamplePosition(new Vector3(0.5f, 1, 0.5f), out var onTop, 0.1f));
        Assert.Equal(1f, onTop.Y, 3);
    }

    [Fact]
    public void A_chaser_follows_a_target_that_slips_behind_a_wall_without_crossing_it()
    {
        using var host = new HeadlessHost();
        Floor(host, 30);
        var wall = Block(host, "wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        var target = host.World.CreateObject("hero");
        target.Transform.Position = new Vector3(-8, 0, -3);
        var zombie = Agent(host, "zombie", new Vector3(-8, 0, -8));
        zombie.Speed = 2.5f;
        var time = 0f;
        host.World.AddSystem(DeadRoute.Engine.Time.LoopStage.AfterPhysicsStep, () =>
        {
            // The hero walks along the wall and round its end to the far side, then stops.
            time += 0.02f;
            // In the first 6 s the hero covers 15 m, from x -8 to 7. In the next 3 s it covers 7.5
            // m, from z -3 to 4.5, passing 2 m beyond the wall's end at x 5. Then it stands still.
            var p = time < 6 ? new Vector3(-8 + (time * 2.5f), 0, -3) : time < 9 ? new Vector3(7, 0, -3 + ((time - 6) * 2.5f)) : new Vector3(7, 0, 4.5f);
            target.Transform.Position = p;
            zombie.SetDestination(p);
        });

        var closest = float.PositiveInfinity;
        // Sixteen seconds at 60 frames per second. The hero stops after nine, which leaves the
        // zombie seven to close the gap at the hero's own speed of 2.5 m/s.
        for (var i = 0; i < 60 * 16; i++)
        {
            host.Frame();
            closest = MathF.Min(closest, DistanceOutside(zombie.Transform.Position, wall.Transform.Position, new Vector3(5, 1, 0.25f)));
        }

        Assert.True(Vector3.Distance(zombie.Transform.Position, new Vector3(7, 0, 4.5f)) < 0.05f, $"at {zombie.Transform.Position}");
        Assert.True(closest > 0.2f, $"came within {closest} m of the wall");
    }

    /// <summary>
    /// Builds a square slab of the given side length, centred on the origin. It is 1 thick with its
    /// centre at y -0.5, so its top is at y 0, and a size of 20 reaches from -10 to 10 on x and z.
    /// </summary>
    internal static SceneObject Floor(HeadlessHost host, float size)
    {
        var floor = host.World.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(size, 1, size);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavMeshWalkable>();
        return floor;
    }

    /// <summary>
    /// Takes the full size, not half extents, and the centre of the box. A block meant to stand on
    /// the floor therefore needs a centre height of half its own height.
    /// </summary>
    internal static SceneObject Block(HeadlessHost host, string name, Vector3 centre, Vector3 size)
    {
        var block = host.World.CreateObject(name);
        block.Transform.Position = centre;
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
        return block;
    }

    internal static NavMeshAgent Agent(HeadlessHost host, string name, Vector3 position)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        // Half the height of 1.8 puts the capsule's lower end at the object's position, so
        // positions in the tests are where the agent's feet are.
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.AngularSpeed = 720f;
        return agent;
    }

    /// <summary>
    /// Horizontal distance from a point to a box given by its centre and half extents; height is
    /// ignored. An axis on which the point is within the box counts as 0, so a point inside gives
    /// 0. For a box at the origin with half extents 4 and 0.25, the point x 5, z 1 gives 1 and
    /// 0.75, hence 1.25.
    /// </summary>
    private static float DistanceOutside(Vector3 p, Vector3 centre, Vector3 half)
    {
        var dx = MathF.Max(MathF.Abs(p.X - centre.X) - half.X, 0);
        var dz = MathF.Max(MathF.Abs(p.Z - centre.Z) - half.Z, 0);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
