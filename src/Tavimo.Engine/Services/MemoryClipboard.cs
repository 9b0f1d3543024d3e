/*
 * Holds clipboard text in process memory; Devices starts with this one until another IClipboard is
 * assigned.
 */
namespace Tavimo.Engine;

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
