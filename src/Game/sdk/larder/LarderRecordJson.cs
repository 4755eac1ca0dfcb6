using System.Text.Json.Serialization;

namespace Quillbrook.Larder;

/// <summary>Compiler-made serializer code for the records the store knows from the start, so reading them needs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class LarderRecordJson : JsonSerializerContext;
