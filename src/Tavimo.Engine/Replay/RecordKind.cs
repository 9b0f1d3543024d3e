namespace Tavimo.Engine.Replay;

/// <summary>The records of a session recording, each written as kind, payload length, payload.</summary>
internal enum RecordKind : byte
{
    Header = 1,
    Frame = 2,
    Input = 3,
    Posts = 4,
    Pose = 5,
    ClipboardRead = 6,
    Screenshot = 7,
    WebSend = 8,
    WebAnswer = 9,
    Marker = 10,
    WebProgress = 11,
    Settings = 12,
    Call = 13,
    Note = 14,
    End = 255,
}
