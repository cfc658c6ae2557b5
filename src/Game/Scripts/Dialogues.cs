namespace Game.Scripts;

/// <summary>The lines of one story scene, in playing order.</summary>
public sealed class Dialogues
{
    /// <summary>A name for the authors and for error lines.</summary>
    public string name = "";

    /// <summary>The lines, at least one.</summary>
    public List<DialogueAndCharacterData> dialogueData = [];
}
