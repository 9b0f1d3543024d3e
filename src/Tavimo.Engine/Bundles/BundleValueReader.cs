/*
 * Turns one JSON field value into a BundleValuePlan that fits the type of the field. Read picks
 * the route by type: null, list, reference or plain value. Lists call Read again for each element,
 * Reference checks the target against the id, template and asset tables, and Plain converts the
 * value at once into a constant. A mismatch throws with the path of the field, so a plan that
 * comes back has already passed these checks.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>
/// Checks a field value of a bundle against the field's type and turns it into a plan. References must point
/// inside the same tree (objects and components by id), to the bundle's templates by name, or to its assets by
/// path; anything else is an error that names it.
/// </summary>
internal sealed class BundleValueReader(
    IReadOnlyDictionary<int, bool> objectIds,
    IReadOnlyDictionary<int, Type> componentTypes,
    IReadOnlyDictionary<string, BundleAsset> assets,
    IReadOnlySet<string> templates)
{
    public BundleValuePlan Read(JsonElement v, Type t, string where)
    {
        // Null is handled before the type is examined, so a list or a reference may be null, and
        // so may an element of a list of references.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw new BundleFormatException($"{where}: null for a value field");
            return new BundleValuePlan.Constant(null);
        }
        if (BundleValueKinds.ElementOf(t) is { } element)
        {
            if (v.ValueKind != JsonValueKind.Array) throw new BundleFormatException($"{where}: expected a list");
            // ToArray runs the checks now; a lazy sequence would delay the faults until it was
            // enumerated. The index is added to the path, as in "clips[2]".
            var items = v.EnumerateArray().Select((x, i) => Read(x, element, $"{where}[{i}]")).ToArray();
            return new BundleValuePlan.Many(element, t.IsArray, items);
        }
        if (BundleValueKinds.IsReference(t)) return Reference(v, t, where);
        return new BundleValuePlan.Constant(Plain(v, t, where));
    }

    /// <summary>
    /// The keys are tried in the order object, component, template, asset. The first one present
    /// decides, and any others are ignored.
    /// </summary>
    private BundleValuePlan Reference(JsonElement v, Type t, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new BundleFormatException($"{where}: expected a reference");
        if (BundleJson.Prop(v, "object") is { } o)
        {
            var id = Id(o, where);
            // True for Transform and types derived from it, such as RectTransform.
            var isTransform = typeof(Transform).IsAssignableFrom(t);
            if (t != typeof(SceneObject) && !isTransform) throw new BundleFormatException($"{where}: an object where {t.Name} is expected");
            if (!objectIds.TryGetValue(id, out var ui)) throw new BundleFormatException($"{where}: missing reference to object {id}");
            // The table's flag tells whether the object has a rectangle; one without it cannot
            // fill a RectTransform field.
            if (t == typeof(RectTransform) && !ui) throw new BundleFormatException($"{where}: object {id} has no UI rectangle");
            return new BundleValuePlan.ObjectRef(id, isTransform);
        }
        if (BundleJson.Prop(v, "component") is { } c)
        {
            var id = Id(c, where);
            if (!componentTypes.TryGetValue(id, out var type)) throw new BundleFormatException($"{where}: missing reference to component {id}");
            // A field of a base type accepts derived components, so one of type Component takes
            // any component id in the tree.
            if (!t.IsAssignableFrom(type)) throw new BundleFormatException($"{where}: component {id} is a {type.Name}, not a {t.Name}");
            return new BundleValuePlan.ComponentRef(id);
        }
        if (BundleJson.Prop(v, "template") is { } tn)
        {
            var name = tn.ValueKind == JsonValueKind.String ? tn.GetString()! : throw new BundleFormatException($"{where}: template name is not a text");
            if (t != typeof(Template)) throw new BundleFormatException($"{where}: a template where {t.Name} is expected");
            if (!templates.Contains(name)) throw new BundleFormatException($"{where}: missing template \"{name}\"");
            return new BundleValuePlan.TemplateRef(name);
        }
        if (BundleJson.Prop(v, "asset") is { } an)
        {
            var path = an.ValueKind == JsonValueKind.String ? an.GetString()! : throw new BundleFormatException($"{where}: asset path is not a text");
            // "models/x.glb#Wing" is split at the first '#': the asset is found by "models/x.glb"
            // and then asked for its part "Wing". An unknown path and an unknown part both end as
            // null and give the same error.
            var hash = path.IndexOf('#');
            var asset = hash < 0 ? assets.GetValueOrDefault(path) : assets.GetValueOrDefault(path[..hash])?.Part(path[(hash + 1)..]);
            if (asset is null) throw new BundleFormatException($"{where}: missing asset \"{path}\"");
            // Checked here because AssetRef later calls ValueFor without testing the type again.
            if (!asset.Fits(t)) throw new BundleFormatException($"{where}: asset \"{path}\" is not a {t.Name}");
            return new BundleValuePlan.AssetRef(asset, t);
        }
        throw new BundleFormatException($"{where}: expected a reference");
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 2147483648, which is one above the int range.
    /// </summary>
    private static int Id(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var id) ? id : throw new BundleFormatException($"{where}: reference id is not a whole number");

    /// <summary>
    /// Types are compared exactly and there is no conversion between kinds, so the text "5" is
    /// refused for an int field. A new field type needs a branch here, or it reaches the final
    /// throw.
    /// </summary>
    private static object Plain(JsonElement v, Type t, string where)
    {
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new BundleFormatException($"{where}: expected a text");
        if (t == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new BundleFormatException($"{where}: expected true or false"),
            };
        if (t == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new BundleFormatException($"{where}: expected a whole number");
        if (t == typeof(long))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw new BundleFormatException($"{where}: expected a whole number");
        if (t == typeof(float)) return BundleJson.Float(v, where);
        if (t == typeof(double)) return (double)BundleJson.Float(v, where);
        if (t.IsEnum) return Enum(v, t, where);
        if (t == typeof(Vector2)) { var f = BundleJson.Floats(v, 2, 2, where); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = BundleJson.Floats(v, 3, 3, where); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = BundleJson.Floats(v, 4, 4, where); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion)) { var f = BundleJson.Floats(v, 4, 4, where); return Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])); }
        if (t == typeof(Color)) return ReadColor(v, where);
        throw new BundleFormatException($"{where}: {t.Name} cannot be read");
    }

    /// <summary>
    /// Accepts a hex text or a list of numbers.
    /// </summary>
    public static Color ReadColor(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The length of 7 or 9 is '#' plus six or eight hex digits; the parsed number is
            // dropped, as it only proves the digits valid before Color.Hex gets the text.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                return Color.Hex(s);
            throw new BundleFormatException($"{where}: \"{s}\" is not a colour");
        }
        var f = BundleJson.Floats(v, 3, 4, where);
        // The fourth number is alpha and may be left out: [1, 0.5, 0] becomes opaque.
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Takes a name or a number. This method's name hides System.Enum within the class, hence the
    /// qualified calls.
    /// </summary>
    private static object Enum(JsonElement v, Type t, string where)
    {
        // Names are case-sensitive. IsDefined is needed because TryParse also accepts numeric
        // texts such as "99", whether or not a member has that value.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse(t, v.GetString(), false, out var named) && System.Enum.IsDefined(t, named!))
            return named!;
        // ToObject converts the number to the enum type first, since IsDefined throws when given
        // an integer that differs from the enum's underlying type.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && System.Enum.IsDefined(t, System.Enum.ToObject(t, n)))
            return System.Enum.ToObject(t, n);
        throw new BundleFormatException($"{where}: not a value of {t.Name}");
    }
}
