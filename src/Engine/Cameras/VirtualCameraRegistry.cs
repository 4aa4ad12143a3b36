namespace DeadRoute.Engine.Cameras;

/// <summary>The live virtual cameras of a world, each stamped with when it last went live.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _live = [];
    private long _stamp;

    public IReadOnlyList<VirtualCamera> Live => _live;

    public static VirtualCameraRegistry Of(World world) => world.GetOrAddService(static _ => new VirtualCameraRegistry());

    /// <summary>The live camera with the highest priority; among equals the one that went live last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var camera in _live)
        {
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.ActivationStamp > best.ActivationStamp))
            {
                best = camera;
            }
        }

        return best;
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_stamp;
        if (!_live.Contains(camera))
        {
            _live.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
