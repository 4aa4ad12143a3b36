namespace DeadRoute.Desktop.Menus;

/// <summary>What the title menu asks of the program.</summary>
internal interface ITitleMenuHost
{
    /// <summary>Let the start scene go on to the saved level.</summary>
    void ContinueGame();

    /// <summary>Wipe the saved progress (not the settings) and start at the first level.</summary>
    void StartNewGame();

    /// <summary>Show the settings; the title menu comes back when they close.</summary>
    void OpenSettings();

    void Quit();
}
