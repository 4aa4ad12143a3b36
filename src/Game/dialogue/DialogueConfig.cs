using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Game.Dialogue;

/// <summary>Every dialogue of the campaign by key (content/config/dialogues.json).</summary>
public sealed class DialogueConfig : DataAsset
{
    [Authored]
    private Dictionary<string, DialogueData> _dialogues = [];

    public DialogueConfig()
    {
    }

    /// <summary>A configuration built in code (tests, tools).</summary>
    public DialogueConfig(IDictionary<string, DialogueData> dialogues) => _dialogues = new Dictionary<string, DialogueData>(dialogues);

    public IReadOnlyDictionary<string, DialogueData> Dialogues => _dialogues;

    /// <summary>The dialogue of the key, or none.</summary>
    public DialogueData? GetDialogue(string key) => key is not null && _dialogues.TryGetValue(key, out var dialogue) ? dialogue : null;
}
