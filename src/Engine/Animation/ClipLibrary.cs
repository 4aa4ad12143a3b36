using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>The clips of one animated prop (a door's open and close), kept in one file and shared by every copy.</summary>
public sealed class ClipLibrary : DataAsset
{
    [Authored]
    public List<AnimationClip> Clips = [];

    public AnimationClip? Find(string name) => Clips.Find(c => c.Name == name);
}
