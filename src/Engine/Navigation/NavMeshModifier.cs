using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Navigation;

/// <summary>
/// Leaves this object's colliders and its children's out of the navigation bake, so agents walk through them:
/// obstacles a character climbs over by script, doors that swing open, props too light to matter.
/// </summary>
public sealed class NavMeshModifier : Component
{
    [Authored]
    public bool IgnoreFromBuild = true;
}
