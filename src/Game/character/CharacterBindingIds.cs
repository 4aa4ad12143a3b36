namespace Game.Characters;

/// <summary>
/// Ids of the hero's transforms in the level's scene container: the hero template binds its head point and
/// torso under them (a <c>SceneBinding</c> with <c>"Id"</c>), and <c>[InjectId(...)]</c> parameters receive them.
/// </summary>
public static class CharacterBindingIds
{
    /// <summary>The point the camera rig looks at; states raise and lower it.</summary>
    public const string HeadPoint = "headPoint";

    /// <summary>The torso bone the aiming camera turns.</summary>
    public const string Tors = "tors";
}
