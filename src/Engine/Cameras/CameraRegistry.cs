namespace DeadRoute.Engine.Cameras;

/// <summary>The running cameras of a world, in the order they were enabled.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];

    public IReadOnlyList<Camera> Cameras => _cameras;

    public static CameraRegistry Of(World world) => world.GetOrAddService(static _ => new CameraRegistry());

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
