namespace Tavimo.Engine.Replay;

/// <summary>What a request's transport gave, as the main thread received it (textures are decoded again).</summary>
internal sealed record WebAnswerRecord(int Seq, WebRequestResult Result, string Error, long Code,
    IReadOnlyDictionary<string, string> Headers, long Received, byte[] Body);
