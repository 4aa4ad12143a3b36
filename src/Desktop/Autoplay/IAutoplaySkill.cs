namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// One thing the automatic player knows how to do (leave a result screen, pick the next point, fight, the
/// quick-time events, dialogue, crafting, the tutorial's hints). Skills are asked in order each frame while the finger is free;
/// the first that acts takes the frame.
/// </summary>
internal interface IAutoplaySkill
{
    /// <summary>Looks at the screen and, if this skill has something to do, starts it on the finger.</summary>
    bool TryAct(ScreenView view, Finger finger);
}
