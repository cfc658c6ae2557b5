using System.Text.Json.Serialization;

namespace Game.Scripts;

/// <summary>One line of a story scene: who speaks, which portraits show, and the text.</summary>
public sealed class DialogueAndCharacterData
{
    /// <summary>Who speaks: 0 a narration card, 1 the left character, 2 the right character.</summary>
    public int activeLeft;

    /// <summary>Which right portrait to show.</summary>
    public int rightCharacterIndex;

    /// <summary>Which left portrait to show.</summary>
    public int leftCharacterIndex;

    /// <summary>The line's text.</summary>
    [JsonPropertyName("Dialogue")]
    public string Dialogue = "";
}
