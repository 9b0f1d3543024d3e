namespace Tavimo.App;

public sealed partial class CUIManager
{
    /// <summary>A panel that closes and reopens itself; the stack calls only <see cref="CloseUI"/> and <see cref="ReopenUI"/>.</summary>
    public interface ICloseableUI
    {
        void OpenUI() { }

        void CloseUI() { }

        void ReopenUI() { }
    }
}
