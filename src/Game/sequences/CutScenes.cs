namespace Game.SceneSequence;

/// <summary>
/// Whether a scripted sequence is in control of the hero and the camera. The cut-scene player sets it; the
/// base HUD clears it when a level's HUD starts.
/// </summary>
public static class CutScenes
{
    // One game runs per thread (the headless tests run several side by side), so the flag is per thread.
    [ThreadStatic]
    private static bool _cutScene;

    public static bool CutScene
    {
        get => _cutScene;
        set => _cutScene = value;
    }
}
