using System.Text.Json.Serialization;

namespace Game.Scripts;

/// <summary>
/// How the save record is read and written: pretty-printed with four-space indents and plain newlines, every field a
/// member. Generated at build time, so trimmed and natively compiled builds read saves without reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, IndentSize = 4, NewLine = "\n")]
[JsonSerializable(typeof(GameData))]
internal sealed partial class SaveFileJson : JsonSerializerContext;
