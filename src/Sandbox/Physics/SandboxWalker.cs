/*
 * Polls the agent on each update: a walk whose path has gone counts as a waypoint reached, and the
 * next destination is requested within that same update.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Physics;

/// <summary>Walks its agent from waypoint to waypoint, round and round.</summary>
public sealed class SandboxWalker : Component
{
    [Authored]
    public List<Transform> Waypoints = [];

    private NavMeshAgent? _agent;
    private int _next;
    private bool _walking;

    /// <summary>Waypoints reached so far.</summary>
    public int Reached { get; private set; }

    protected override void OnStart() => _agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (_agent is null || Waypoints.Count == 0)
        {
            return;
        }

        if (_walking && !_agent.HasPath)
        {
            Reached++;
            _next = (_next + 1) % Waypoints.Count;
            _walking = false;
        }

        if (!_walking)
        {
            // A false result leaves _walking unset, so the same waypoint is requested again next
            // update without raising Reached.
            _walking = _agent.SetDestination(Waypoints[_next].Position);
        }
    }
}
