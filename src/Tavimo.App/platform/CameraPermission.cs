namespace Tavimo.App;

/// <summary>The camera plug-in's answer about the camera permission: refused, granted, or not asked yet.</summary>
public enum CameraPermission { Denied = 0, Granted = 1, ShouldAsk = 2 }
