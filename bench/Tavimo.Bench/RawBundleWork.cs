using System.IO.Compression;
using System.Numerics;
using SharpGLTF.Schema2;
using SkiaSharp;

/// <summary>
/// The bare work in a bundle, written with the libraries alone and none of the program's own code: every zip entry
/// inflated, every glTF model read by SharpGLTF with its validation on and its vertex and index data copied into
/// arrays, every picture (files and embedded in models) decoded to RGBA by SkiaSharp.
/// </summary>
public static class RawBundleWork
{
    /// <param name="validate">SharpGLTF's own validation of each model (on in the figure; off to see what it costs).</param>
    public static long Run(byte[] file, bool validate = true)
    {
        long sum = 0;
        using var zip = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
        foreach (var e in zip.Entries)
        {
            var data = new byte[e.Length];
            using (var s = e.Open()) s.ReadExactly(data);
            if (e.FullName.EndsWith(".glb", StringComparison.Ordinal)) sum += Model(data, validate);
            else if (e.FullName.EndsWith(".png", StringComparison.Ordinal) || e.FullName.EndsWith(".jpg", StringComparison.Ordinal)) sum += Picture(data);
        }
        return sum;
    }

    private static long Model(byte[] data, bool validate)
    {
        var settings = new ReadSettings { Validation = validate ? SharpGLTF.Validation.ValidationMode.Strict : SharpGLTF.Validation.ValidationMode.Skip };
        var root = ModelRoot.ReadGLB(new MemoryStream(data, writable: false), settings);
        long sum = 0;
        foreach (var mesh in root.LogicalMeshes)
            foreach (var p in mesh.Primitives)
            {
                Vector3[] pos = p.GetVertexAccessor("POSITION")?.AsVector3Array().ToArray() ?? [];
                Vector3[] nrm = p.GetVertexAccessor("NORMAL")?.AsVector3Array().ToArray() ?? [];
                Vector2[] uv = p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().ToArray() ?? [];
                Vector4[] col = p.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).ToArray() ?? [];
                var idx = p.IndexAccessor?.AsIndicesArray().ToArray() ?? [];
                sum += pos.Length + nrm.Length + uv.Length + col.Length + idx.Length;
            }
        foreach (var image in root.LogicalImages)
            if (!image.Content.IsEmpty) sum += Picture(image.Content.Content.ToArray());
        return sum;
    }

    private static long Picture(byte[] data)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(data)) ?? throw new InvalidDataException("not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success) throw new InvalidDataException("the picture does not decode");
        return bitmap.ByteCount;
    }
}
