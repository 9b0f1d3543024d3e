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
                var members = ObjectEntries();
                for (var i = 0; i < members.Length; i++)
                {
                    var key = members[i].Key!;
                    w.WritePropertyName(key);
                    if (hide is not null && hide(key)) w.WriteStringValue(placeholder);
                    else WriteEntry(w, i, hide, placeholder);
                }
                w.WriteEndObject();
                break;
            case JsonNodeKind.Array:
                w.WriteStartArray();
                for (var i = 0; i < _entries!.Length; i++) WriteEntry(w, i, hide, placeholder);
                w.WriteEndArray();
                break;
            case JsonNodeKind.String:
                if (_text is null && _document is not null) w.WriteStringValue(_document.AsSpan(SpanStart(_integer), SpanLength(_integer)));
                else w.WriteStringValue(_text);
                break;
            case JsonNodeKind.Int:
            case JsonNodeKind.Long: w.WriteNumberValue(_integer); break;
            case JsonNodeKind.Number:
                if (_document is not null) w.WriteRawValue(_document.AsSpan(SpanStart(_integer), SpanLength(_integer)), skipInputValidation: true);
                else w.WriteRawValue(_text!, skipInputValidation: true);
                break;
            case JsonNodeKind.Bool: w.WriteBooleanValue(_integer != 0); break;
            default: w.WriteNullValue(); break;
        }
    }

    // Scalars that were never read are written from the document, without making their nodes.
    private void WriteEntry(Utf8JsonWriter w, int i, Func<string, bool>? hide, string placeholder)
    {
        ref var e = ref _entries![i];
        if (e.Node is { } node)
        {
            node.Write(w, hide, placeholder);
            return;
        }
        switch (e.Kind)
        {
            case JsonNodeKind.String: w.WriteStringValue(_document.AsSpan(SpanStart(e.Integer), SpanLength(e.Integer))); break;
            case JsonNodeKind.Number: w.WriteRawValue(_document.AsSpan(SpanStart(e.Integer), SpanLength(e.Integer)), skipInputValidation: true); break;
            case JsonNodeKind.Bool: w.WriteBooleanValue(e.Integer != 0); break;
            case JsonNodeKind.Null: w.WriteNullValue(); break;
            default: w.WriteNumberValue(e.Integer); break;
        }
    }
}
