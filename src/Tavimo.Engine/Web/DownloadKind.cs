namespace Tavimo.Engine;

/// <summary>What a request makes of the body it receives.</summary>
public enum DownloadKind { Buffer, Texture, AssetBundle }
