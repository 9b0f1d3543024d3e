namespace Tavimo.App;

/// <summary>The gallery plug-in's answer about a permission: refused, granted, or not asked yet.</summary>
public enum GalleryPermission { Denied = 0, Granted = 1, ShouldAsk = 2 }
