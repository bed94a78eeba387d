using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pelmoran.Engine.Persistence;

/// <summary>
/// The preferences file's format: one JSON object with a member per key, each holding an object with exactly
/// one member that names the type, e.g. <c>{"volume": {"int": 5}, "rate": {"float": 0.5}, "name": {"string": "x"}}</c>.
/// Floats that JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    /// <summary>The largest file that is read: far beyond any real store, small enough to refuse a hostile one.</summary>
    public const int MaxBytes = 1024 * 1024;

    private const string IntegerMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a page; keep every script readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file's bytes for these values, keys in ordinal order so that equal stores give equal files.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                WriteValue(writer, values[key]);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>The values in the file's bytes (read by <see cref="StrictJson"/>); <see cref="InvalidDataException"/> saying what is wrong and where.</summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        using (var document = StrictJson.Parse(bytes))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"the top level is {Describe(root.ValueKind)}, not an object of keys");
            }

            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                values[member.Name] = ReadValue(member.Name, member.Value);
            }

            return values;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case PreferenceKind.Integer:
                writer.WriteNumber(IntegerMember, value.Integer);
                break;
            case PreferenceKind.Float when float.IsFinite(value.Float):
                writer.WriteNumber(FloatMember, value.Float);
                break;
            case PreferenceKind.Float:
                writer.WriteString(FloatMember, value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            case PreferenceKind.String:
                writer.WriteString(StringMember, value.Text);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(value), value.Kind, "unknown preference kind");
        }

        writer.WriteEndObject();
    }

    private static PreferenceValue ReadValue(string key, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"key \"{key}\" holds {Describe(element.ValueKind)}, not a typed value object");
        }

        PreferenceValue? result = null;
        foreach (var member in element.EnumerateObject())
        {
            if (result is not null)
            {
                throw new InvalidDataException($"key \"{key}\" holds more than one typed value");
            }

            result = member.Name switch
            {
                IntegerMember => ReadInteger(key, member.Value),
                FloatMember => ReadFloat(key, member.Value),
                StringMember => ReadString(key, member.Value),
                _ => throw new InvalidDataException(
                    $"key \"{key}\" has the unknown type \"{member.Name}\" (known: int, float, string)"),
            };
        }

        return result ?? throw new InvalidDataException($"key \"{key}\" holds an empty object, no typed value");
    }

    private static PreferenceValue ReadInteger(string key, JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var integer)
            ? PreferenceValue.Of(integer)
            : throw new InvalidDataException($"key \"{key}\": \"int\" holds {element.GetRawText()}, not a 32-bit integer");

    private static PreferenceValue ReadFloat(string key, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number))
        {
            return PreferenceValue.Of(number);
        }

        if (element.ValueKind == JsonValueKind.String
            && element.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special))
        {
            return PreferenceValue.Of(special);
        }

        throw new InvalidDataException($"key \"{key}\": \"float\" holds {element.GetRawText()}, not a 32-bit float");
    }

    private static PreferenceValue ReadString(string key, JsonElement element) =>
        element.ValueKind == JsonValueKind.String
            ? PreferenceValue.Of(element.GetString()!)
            : throw new InvalidDataException($"key \"{key}\": \"string\" holds {element.GetRawText()}, not a string");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
