using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

// The AR view is full screen: every page under it (the tab pages and the panels of the stack) is hidden by
// scale while an AR scene runs, and each gets back exactly the scale it had, so the tab that was chosen stays chosen.
public sealed partial class CUIManager
{
    private readonly List<(Transform Page, Vector3 Scale)> _underAr = new();

    private void HidePagesUnderAr()
    {
        if (_underAr.Count > 0) return;
        var pages = new List<Transform>();
        foreach (var page in new Component?[] { m_HouseWidget, m_SearchWidget, m_MessageWidget, m_UserWidget })
            if (page is not null && IsAlive(page)) pages.Add(page.transform);
        foreach (var panel in uiStack)
            if (IsAlive(panel) && !pages.Contains(panel.transform)) pages.Add(panel.transform);
        foreach (var t in pages)
        {
            _underAr.Add((t, t.localScale));
            t.localScale = Vector3.Zero;
        }
    }

    private void RestorePagesAfterAr()
    {
        foreach (var (page, scale) in _underAr)
            if (!page.IsDestroyed) page.localScale = scale;
        _underAr.Clear();
    }
}
