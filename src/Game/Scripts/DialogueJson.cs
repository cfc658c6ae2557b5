using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Scripts;

/// <summary>
/// How the dialogue asset is read: fields as members, comments and trailing commas allowed (it is written by hand).
/// Generated at build time, so trimmed and natively compiled builds read it without reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DialogueSO))]
internal sealed partial class DialogueJson : JsonSerializerContext;
