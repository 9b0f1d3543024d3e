using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Fills plain records from JSON by field name: the value under the key equal to a public field's (or settable
/// property's) name goes into it; unknown keys are ignored; absent keys and null values keep the initial value.
/// Text fields take the text form of any value; number, bool, record and list fields need a value of their kind,
/// otherwise the mapping fails as a whole.
/// </summary>
public static class JsonMapper
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    /// <summary>The record filled from <paramref name="json"/>, or none when it is not a JSON object that fits.</summary>
    public static T? ToObject<T>(string? json) where T : class, new()
    {
        if (json is null || !JsonNode.TryParse(json, out var node)) return null;
        return ToObject<T>(node);
    }

    /// <summary>The record filled from an object node, or none when the node is no object or does not fit.</summary>
    public static T? ToObject<T>(JsonNode? node) where T : class, new()
    {
        if (node is null || !node.IsObject) return null;
        try { return (T)Fill(typeof(T), node); }
        catch (MappingException e)
        {
            Log.Warning($"JSON does not fit {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The record's public fields as compact JSON, in declaration order.</summary>
    public static string ToJson(object record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteValue(w, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static object Fill(Type type, JsonNode obj)
    {
        var record = Activator.CreateInstance(type) ?? throw new MappingException($"cannot create {type.Name}");
        foreach (var member in MembersOf(type))
        {
            if (!obj.TryGetValue(member.Name, out var value) || value.IsNull) continue;
            var target = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var converted = Convert(target, value, member.Name);
            if (member is FieldInfo fi) fi.SetValue(record, converted);
            else ((PropertyInfo)member).SetValue(record, converted);
        }
        return record;
    }

    private static object? Convert(Type target, JsonNode value, string name)
    {
        if (target == typeof(string)) return value.ToString();
        var nullable = Nullable.GetUnderlyingType(target);
        if (nullable is not null) target = nullable;
        if (target == typeof(int) && value.IsInt) return value.AsInt;
        if (target == typeof(long) && (value.IsInt || value.IsLong)) return value.AsLong;
        if (target == typeof(double) && value.IsNumber) return value.AsDouble;
        if (target == typeof(float) && value.IsNumber) return (float)value.AsDouble;
        if (target == typeof(bool) && value.IsBoolean) return value.AsBool;
        if (target == typeof(JsonNode)) return value;
        if (value.IsArray && ElementType(target) is { } element)
        {
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in value.Items) list.Add(item.IsNull ? null : Convert(element, item, name));
            if (!target.IsArray) return list;
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        if (value.IsObject && target.IsClass && target.GetConstructor(Type.EmptyTypes) is not null) return Fill(target, value);
        throw new MappingException($"'{name}' holds a {value.Kind}, not a {target.Name}");
    }

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(IList<>)
                || g == typeof(IReadOnlyList<>) || g == typeof(IEnumerable<>)))
            return t.GetGenericArguments()[0];
        return null;
    }

    private static MemberInfo[] MembersOf(Type type) => Members.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).Cast<MemberInfo>()
            .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0))
            .OrderBy(m => m.MetadataToken)
            .ToArray());

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case double d: w.WriteNumberValue(d); break;
            case float f: w.WriteNumberValue(f); break;
            case bool b: w.WriteBooleanValue(b); break;
            case JsonNode n: w.WriteRawValue(n.ToJson(), skipInputValidation: true); break;
            case IEnumerable e:
                w.WriteStartArray();
                foreach (var item in e) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                w.WriteStartObject();
                foreach (var member in MembersOf(value.GetType()))
                {
                    w.WritePropertyName(member.Name);
                    WriteValue(w, member is FieldInfo f ? f.GetValue(value) : ((PropertyInfo)member).GetValue(value));
                }
                w.WriteEndObject();
                break;
        }
    }

    private sealed class MappingException(string message) : Exception(message);
}
