using System.Numerics;
using System.Reflection;

namespace Tavimo.Engine;

/// <summary>
/// A component type a bundle may name: how to make one, and the fields a bundle may set on it. The fields are
/// the type's public writable fields and properties of value kinds the reader knows, plus any the app adds.
/// </summary>
public sealed class BundleComponentType
{
    private static readonly HashSet<string> Hidden = new(StringComparer.Ordinal) { "name", "sceneObject", "hideFlags" };
    private readonly Dictionary<string, BundleMember> _members = new(StringComparer.Ordinal);

    internal BundleComponentType(string name, Type type, Func<Component> create)
    {
        Name = name;
        Type = type;
        Create = create;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !Hidden.Contains(f.Name) && BundleValueKinds.IsSupported(f.FieldType))
                _members[f.Name] = new BundleMember(f.Name, f.FieldType, (c, v) => f.SetValue(c, v));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !Hidden.Contains(p.Name)
                && BundleValueKinds.IsSupported(p.PropertyType))
                _members[p.Name] = new BundleMember(p.Name, p.PropertyType, (c, v) => p.SetValue(c, v));
    }

    public string Name { get; }

    public Type Type { get; }

    public Func<Component> Create { get; }

    public IReadOnlyDictionary<string, BundleMember> Members => _members;

    /// <summary>Adds a field that is not a plain field or property (a list of clips handed to a method, say).</summary>
    public BundleComponentType AddMember<TComponent, TValue>(string name, Action<TComponent, TValue> set) where TComponent : Component
    {
        _members[name] = new BundleMember(name, typeof(TValue), (c, v) => set((TComponent)c, (TValue)v!));
        return this;
    }
}

/// <summary>The kinds of values a bundle field can hold.</summary>
internal static class BundleValueKinds
{
    private static readonly HashSet<Type> Plain = new()
    {
        typeof(string), typeof(bool), typeof(int), typeof(float), typeof(double), typeof(long),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color),
    };

    public static bool IsSupported(Type t)
    {
        if (Plain.Contains(t) || t.IsEnum) return true;
        if (ElementOf(t) is { } e) return IsSupported(e) && ElementOf(e) is null;
        return IsReference(t);
    }

    public static bool IsReference(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Template)
        || typeof(Asset).IsAssignableFrom(t) || t == typeof(Material) || t == typeof(AnimationClip) || t == typeof(Sprite);

    /// <summary>The element type of an array or List; null for anything else.</summary>
    public static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }
}
