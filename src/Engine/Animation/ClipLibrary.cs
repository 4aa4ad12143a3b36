using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>The clips of one animated prop (a door's open and close), kept in one file and shared by every copy.</summary>
public sealed class ClipLibrary : DataAsset
{
    [Authored]
    public List<AnimationClip> Clips = [];

    public AnimationClip? Find(string name) => Find(Clips, name);

    // A plain loop: a predicate would capture the name, one closure for every clip started.
    internal static AnimationClip? Find(List<AnimationClip> clips, string name)
    {
        foreach (var clip in clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }
}
