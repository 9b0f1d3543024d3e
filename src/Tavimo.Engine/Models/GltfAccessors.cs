using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Tavimo.Engine;

/// <summary>
/// Copies glTF accessors into spans. Tightly packed float data (what exporters write) is copied as bytes; any
/// other encoding goes through SharpGLTF's element decoding. Each answers how many elements it copied.
/// </summary>
internal static class GltfAccessors
{
    public static int Vector3s(Accessor? a, Span<Vector3> into)
    {
        if (a is null) return 0;
        var n = Math.Min(a.Count, into.Length);
        if (Packed(a, DimensionType.VEC3, EncodingType.FLOAT, 12, out var raw)) MemoryMarshal.Cast<byte, Vector3>(raw)[..n].CopyTo(into);
        else
        {
            var items = a.AsVector3Array();
            for (var i = 0; i < n; i++) into[i] = items[i];
        }
        return n;
    }

    public static int Vector2s(Accessor? a, Span<Vector2> into)
    {
        if (a is null) return 0;
        var n = Math.Min(a.Count, into.Length);
        if (Packed(a, DimensionType.VEC2, EncodingType.FLOAT, 8, out var raw)) MemoryMarshal.Cast<byte, Vector2>(raw)[..n].CopyTo(into);
        else
        {
            var items = a.AsVector2Array();
            for (var i = 0; i < n; i++) into[i] = items[i];
        }
        return n;
    }

    /// <summary>RGBA colours; RGB ones get an alpha of 1.</summary>
    public static int Colours(Accessor? a, Span<Vector4> into)
    {
        if (a is null) return 0;
        var n = Math.Min(a.Count, into.Length);
        if (Packed(a, DimensionType.VEC4, EncodingType.FLOAT, 16, out var raw)) MemoryMarshal.Cast<byte, Vector4>(raw)[..n].CopyTo(into);
        else
        {
            var items = a.AsColorArray(1f);
            for (var i = 0; i < n; i++) into[i] = items[i];
        }
        return n;
    }

    /// <summary>Triangle indices, offset by <paramref name="start"/>; each must name one of the primitive's vertices.</summary>
    public static void Indices(Accessor a, Span<int> into, int start, int vertexCount, string model, string mesh)
    {
        var n = into.Length;
        var bad = false;
        if (Packed(a, DimensionType.SCALAR, EncodingType.UNSIGNED_SHORT, 2, out var shorts))
        {
            var src = MemoryMarshal.Cast<byte, ushort>(shorts)[..n];
            for (var i = 0; i < n; i++) { var v = src[i]; bad |= v >= vertexCount; into[i] = start + v; }
        }
        else if (Packed(a, DimensionType.SCALAR, EncodingType.UNSIGNED_INT, 4, out var ints))
        {
            var src = MemoryMarshal.Cast<byte, uint>(ints)[..n];
            for (var i = 0; i < n; i++) { var v = src[i]; bad |= v >= (uint)vertexCount; into[i] = start + (int)v; }
        }
        else
        {
            var items = a.AsIndicesArray();
            for (var i = 0; i < n; i++) { var v = items[i]; bad |= v >= (uint)vertexCount; into[i] = start + (int)v; }
        }
        if (bad) throw new InvalidDataException($"{model}: mesh {mesh} has an index out of range");
    }

    /// <summary>
    /// Whether the accessor's elements lie inside its view, so the arrays for them are not allocated on a count a
    /// crafted file only claims. Sparse ones without a view are left to the decoder.
    /// </summary>
    public static bool InsideView(Accessor? a)
    {
        if (a is null) return true;
        if (a.Count < 0 || a.ByteOffset < 0) return false;
        if (a.SourceBufferView is not { } view) return a.IsSparse;
        long element = Components(a.Dimensions) * EncodingSize(a.Encoding);
        long stride = view.ByteStride == 0 ? element : view.ByteStride;
        return a.Count == 0 || a.ByteOffset + (a.Count - 1) * stride + element <= view.Content.Count;
    }

    private static int Components(DimensionType d) => d switch
    {
        DimensionType.SCALAR => 1, DimensionType.VEC2 => 2, DimensionType.VEC3 => 3, DimensionType.VEC4 or DimensionType.MAT2 => 4,
        DimensionType.MAT3 => 9, DimensionType.MAT4 => 16, _ => throw new InvalidDataException($"accessor type {d} is unknown"),
    };

    private static int EncodingSize(EncodingType e) => e switch
    {
        EncodingType.BYTE or EncodingType.UNSIGNED_BYTE => 1, EncodingType.SHORT or EncodingType.UNSIGNED_SHORT => 2,
        EncodingType.UNSIGNED_INT or EncodingType.FLOAT => 4, _ => throw new InvalidDataException($"component type {e} is unknown"),
    };

    // The accessor's bytes when its elements lie back to back in the given encoding, unnormalised and not sparse.
    private static bool Packed(Accessor a, DimensionType dimensions, EncodingType encoding, int size, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (a.Dimensions != dimensions || a.Encoding != encoding || a.Normalized || a.IsSparse) return false;
        var view = a.SourceBufferView;
        if (view is null || view.ByteStride != 0 && view.ByteStride != size) return false;
        // Slicing checks the accessor against its view, which a crafted file may overrun.
        bytes = view.Content.AsSpan().Slice(a.ByteOffset, checked(a.Count * size));
        return true;
    }
}
