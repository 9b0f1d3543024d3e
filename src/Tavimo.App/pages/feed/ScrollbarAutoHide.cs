using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows a scroll bar's handle only while there is something to scroll.</summary>
public sealed class ScrollbarAutoHide : Component
{
    public Scrollbar? m_bar;
    public Graphic? m_handle;

    protected override void LateUpdate()
    {
        if (m_bar is null || m_handle is null) return;
        var show = m_bar.size < 0.999f;
        if (m_handle.enabled != show) m_handle.enabled = show;
    }
}
