namespace Tavimo.Engine;

/// <summary>The system clipboard's text. Headless runs keep it in memory; the window host uses the desktop's.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
