using System.Text.Json.Serialization;

/// <summary>
/// The serializer code for the content files, made by the compiler: reading them needs no reflection
/// and no code generated at run time, so the first frame does not wait for it.
/// </summary>
[JsonSerializable(typeof(PuzzleLayout))]
[JsonSerializable(typeof(LevelList))]
internal sealed partial class ContentJson : JsonSerializerContext;
