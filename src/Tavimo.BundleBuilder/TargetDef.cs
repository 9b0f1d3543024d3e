namespace Tavimo.BundleBuilder;

/// <summary>One image target of a sample scene: its name, the picture (motif and file name on the content bucket) and its content.</summary>
public sealed record TargetDef(string Name, string Motif, string PictureFile, Action<BundleDef, ObjectDef, ComponentDef> BuildContent)
{
    /// <summary>The picture's key on the content bucket.</summary>
    public string PictureKey => "targets/" + PictureFile;
}
