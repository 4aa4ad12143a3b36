namespace DeadRoute.Desktop.Menus;

/// <summary>What the pause menu asks of the program around it.</summary>
internal interface IPauseMenuHost
{
    void RestartLevel();

    void Quit();

    void SaveSettings();
}
