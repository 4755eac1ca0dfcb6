/*
 * Converts a store's values to bytes and back with two mirrored recursive walks: Write wraps the
 * output of WriteNode in a versioned envelope, and Read checks that envelope before ReadNode
 * rebuilds the values. Both walks look records up in two maps that RegisterRecord fills under one
 * lock, so a record type has to be registered before it is written or read. Either direction
 * handles the whole value or throws, without a partial result. A value kind added to one walk
 * needs its counterpart in the other.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillbrook.Larder;

/// <summary>
/// The store's self-describing serialized form, UTF-8 JSON: <c>{"larder":1,"root":node}</c>, where a node is
/// <c>null</c> (an empty value) or <c>{"type":name,"value":...}</c>. The names are "bool", "int", "string",
/// "table" (text keys to nodes) and the names of the records registered with <see cref="RegisterRecord"/>.
/// Reading creates only those types; any other name makes the data invalid before anything is created.
/// </summary>
internal static class LarderFormat
{
    internal const int Version = 1;
    /// <summary>
    /// Shared by the writer, the parser and the record options. The envelope takes one level and
    /// each nested table two, its node and its value object, so 31 tables inside one another reach
    /// depth 63, while a 32nd would need 65 and fails.
    /// </summary>
    internal const int MaxDepth = 64;

    private const string BoolName = "bool";
    private const string IntName = "int";
    private const string StringName = "string";
    private const string TableName = "table";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> RecordsByName = new(StringComparer.Ordinal);
    /// <summary>
    /// The inverse of RecordsByName: writing looks up by type, reading by name. Both maps are
    /// touched only under Gate and gain their entries together, so names and types pair one to one.
    /// </summary>
    private static readonly Dictionary<Type, string> NamesByRecord = new();

    // Records registered at run time fall back to reflection; the built-in ones use compiled code.
    private static readonly JsonSerializerOptions RecordOptions = new()
    {
        IncludeFields = true,
        MaxDepth = MaxDepth,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(LarderRecordJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    static LarderFormat()
    {
        // The static constructor runs before any outside call into this class, so this record is
        // known to the first read or write. The class name goes into the stored data: after a
        // rename, older records fail as an unknown type.
        RegisterRecord(typeof(GameConfig), nameof(GameConfig));
    }

    internal static void RegisterRecord(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        // ReadNode matches the built-in names first, so a record called "int" could be written but
        // never read back.
        if (name is BoolName or IntName or StringName or TableName)
            throw new ArgumentException("\"" + name + "\" names a built-in value kind.", nameof(name));
        if (!type.IsClass || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException(type + " is not a concrete class with a public parameterless constructor.", nameof(type));
        lock (Gate)
        {
            var knownType = RecordsByName.GetValueOrDefault(name);
            var knownName = NamesByRecord.GetValueOrDefault(type);
            // Repeating the same pair does nothing, so a registration may run twice; a name or
            // type already bound to another partner is refused before either map changes.
            if (knownType == type && knownName == name) return;
            if (knownType != null)
                throw new ArgumentException("\"" + name + "\" is already registered for " + knownType + ".", nameof(name));
            if (knownName != null)
                throw new ArgumentException(type + " is already registered as \"" + knownName + "\".", nameof(type));
            RecordsByName.Add(name, type);
            NamesByRecord.Add(type, name);
        }
    }

    internal static bool IsRegisteredRecord(Type type)
    {
        lock (Gate) return NamesByRecord.ContainsKey(type);
    }

    internal static byte[] Write(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The block ends before the buffer is read because disposing the writer flushes its last
        // bytes into it. For the integer 5 the result is
        // {"larder":1,"root":{"type":"int","value":5}}.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { MaxDepth = MaxDepth }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("larder", Version);
            writer.WritePropertyName("root");
            WriteNode(writer, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    internal static object? Read(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            // The elements are views into this document and die with it, so ReadNode must build
            // the values before this method returns.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw Invalid("the document is not an object");
            JsonElement? version = null, root = null;
            foreach (var p in top.EnumerateObject())
            {
                // A repeated property finds its slot taken and falls to the last branch, so
                // duplicates are refused like unknown names; the order of the two is free.
                if (p.NameEquals("larder") && version == null) version = p.Value;
                else if (p.NameEquals("root") && root == null) root = p.Value;
                else throw Invalid("unexpected property \"" + p.Name + "\" in the document");
            }
            if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out var n) || n != Version)
                throw Invalid("the document is not of format version " + Version);
            // Only a missing root is refused here; a root of JSON null is still an element, and
            // ReadNode turns it into a null result.
            if (root == null) throw Invalid("the document has no root");
            return ReadNode(root.Value);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The data is not a Larder table: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // JsonElement accessors throw this for text that is not valid UTF-8.
            throw new InvalidDataException("The data is not a Larder table: " + e.Message, e);
        }
    }

    private static void WriteNode(Utf8JsonWriter writer, object? value)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        switch (value)
        {
            case bool b:
                writer.WriteString("type", BoolName);
                writer.WriteBoolean("value", b);
                break;
            case int i:
                writer.WriteString("type", IntName);
                writer.WriteNumber("value", i);
                break;
            case string s:
                writer.WriteString("type", StringName);
                writer.WriteString("value", WellFormed(s));
                break;
            case Dictionary<string, object?> table:
                writer.WriteString("type", TableName);
                writer.WriteStartObject("value");
                foreach (var (key, item) in table)
                {
                    writer.WritePropertyName(WellFormed(key));
                    // A table that contains itself does not recurse forever: the writer throws
                    // once MaxDepth would be exceeded.
                    WriteNode(writer, item);
                }
                writer.WriteEndObject();
                break;
            default:
                // The exact run-time type counts, so a subclass of a registered record is refused
                // unless it is registered itself. The lock covers only the lookup, not the
                // serialization.
                var type = value.GetType();
                string? name;
                lock (Gate) name = NamesByRecord.GetValueOrDefault(type);
                if (name == null)
                    throw new NotSupportedException("A Larder store cannot hold a value of type " + type + ".");
                writer.WriteString("type", name);
                writer.WritePropertyName("value");
                JsonSerializer.Serialize(writer, value, type, RecordOptions);
                break;
        }
        writer.WriteEndObject();
    }

    private static object? ReadNode(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Null) return null;
        if (node.ValueKind != JsonValueKind.Object) throw Invalid("a value is neither null nor an object");
        string? name = null;
        JsonElement? body = null;
        foreach (var p in node.EnumerateObject())
        {
            if (p.NameEquals("type") && name == null && p.Value.ValueKind == JsonValueKind.String) name = p.Value.GetString();
            else if (p.NameEquals("value") && body == null) body = p.Value;
            else throw Invalid("unexpected property \"" + p.Name + "\" in a value");
        }
        if (name == null || body == null) throw Invalid("a value lacks its type or its content");
        var content = body.Value;
        switch (name)
        {
            case BoolName:
                return content.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Invalid("a bool value is not true or false"),
                };
            case IntName:
                // The kind is tested first because TryGetInt32 throws on anything but a number;
                // for 2147483648, which does not fit, it returns false.
                if (content.ValueKind == JsonValueKind.Number && content.TryGetInt32(out var i)) return i;
                throw Invalid("an int value is not a 32-bit integer");
            case StringName:
                if (content.ValueKind == JsonValueKind.String) return content.GetString();
                throw Invalid("a string value is not a text");
            case TableName:
                if (content.ValueKind != JsonValueKind.Object) throw Invalid("a table value is not an object");
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var p in content.EnumerateObject())
                {
                    // TryAdd refuses a repeated key where plain assignment would let the last one
                    // win. Keys that differ only in case, such as "a" and "A", stay distinct under
                    // the ordinal comparer.
                    if (!table.TryAdd(p.Name, ReadNode(p.Value))) throw Invalid("a table holds the key \"" + p.Name + "\" twice");
                }
                return table;
            default:
                Type? type;
                lock (Gate) type = RecordsByName.GetValueOrDefault(name);
                if (type == null) throw Invalid("unknown value type \"" + name + "\"");
                if (content.ValueKind != JsonValueKind.Object) throw Invalid("a " + name + " value is not an object");
                return content.Deserialize(type, RecordOptions) ?? throw Invalid("a " + name + " value is empty");
        }
    }

    /// <summary>
    /// The writer would silently replace a lone surrogate with U+FFFD, which changes a text and can make two
    /// keys one; such a text is refused instead, so the save fails and the stored data stays as it was.
    /// </summary>
    private static string WellFormed(string text)
    {
        // Steps over a valid pair as one unit: for "a" followed by a high and a low surrogate, the
        // pair is found at index 1, i moves to 2 and the loop goes on at 3. A high surrogate at
        // the very end, or a low one without a high before it, throws.
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new NotSupportedException("A Larder store cannot hold a text with a lone surrogate at index " + i + ".");
        }
        return text;
    }

    private static InvalidDataException Invalid(string what) => new("The data is not a Larder table: " + what + ".");
}
