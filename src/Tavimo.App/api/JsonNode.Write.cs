using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tavimo.App;

public sealed partial class JsonNode
{
    // Log lines and stored texts stay readable: non-ASCII letters are written as they are.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>The value as compact JSON text (no white space between tokens); numbers as they were written.</summary>
    public string ToJson() => ToJson(null, "");

    /// <summary>Compact JSON text in which the value of every member whose key <paramref name="hide"/> picks,
    /// at any depth, is written as the text <paramref name="placeholder"/>.</summary>
    public string ToJson(Func<string, bool>? hide, string placeholder)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Write(writer, hide, placeholder);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void Write(Utf8JsonWriter w, Func<string, bool>? hide, string placeholder)
    {
        switch (Kind)
        {
            case JsonNodeKind.Object:
                w.WriteStartObject();
                foreach (var (key, value) in _members!)
                {
                    w.WritePropertyName(key);
                    if (hide is not null && hide(key)) w.WriteStringValue(placeholder);
                    else value.Write(w, hide, placeholder);
                }
                w.WriteEndObject();
                break;
            case JsonNodeKind.Array:
                w.WriteStartArray();
                foreach (var item in _items!) item.Write(w, hide, placeholder);
                w.WriteEndArray();
                break;
            case JsonNodeKind.String: w.WriteStringValue(_text); break;
            case JsonNodeKind.Int: w.WriteNumberValue((int)_integer); break;
            case JsonNodeKind.Long:
            case JsonNodeKind.Number: w.WriteRawValue(_text!, skipInputValidation: true); break;
            case JsonNodeKind.Bool: w.WriteBooleanValue(_integer != 0); break;
            default: w.WriteNullValue(); break;
        }
    }
}
