namespace DeadRoute.Desktop.Autoplay;

/// <summary>Leaves result screens and advertisements by their buttons, as a player reads them.</summary>
internal sealed class ResultScreenSkill : IAutoplaySkill
{
    // The labels of the buttons that move the game on: the win and lose cards, an advertisement's close cross.
    private static readonly string[] Continue = ["NEXT DAY", "TRY AGAIN", "X"];

    public bool TryAct(ScreenView view, Finger finger)
    {
        foreach (var (at, label) in view.Buttons)
        {
            if (Continue.Contains(label.Trim(), StringComparer.OrdinalIgnoreCase))
            {
                finger.Tap(at);
                finger.Pause = 30;
                return true;
            }
        }

        return false;
    }
}
