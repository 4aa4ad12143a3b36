/*
 * Holds the lines that DialogueManager plays in array order; with none, no bubble is shown.
 */
using DeadRoute.Engine.Scenes;

namespace Game.Dialogue;

/// <summary>One dialogue: its lines, in order.</summary>
public sealed class DialogueData
{
    [Authored]
    private DialogueParameter[] _dialogueScenarios = [];

    public DialogueData()
    {
    }

    /// <summary>
    /// Keeps the passed array itself, without copying it.
    /// </summary>
    public DialogueData(params DialogueParameter[] scenarios) => _dialogueScenarios = scenarios;

    public IReadOnlyList<DialogueParameter> DialogueScenarios => _dialogueScenarios;
}
