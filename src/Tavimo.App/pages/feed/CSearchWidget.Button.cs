using Tavimo.Engine;

namespace Tavimo.App;

public partial class CSearchWidget
{
    // A press on the search button takes the focus from the field, whose end of edit already searches the keyword.
    private const float SameTapSeconds = 1.5f;

    private string? _editSearchedKey;
    private float _editSearchedAt;

    /// <summary>The search button: searches, unless this very tap already did so by ending the field's edit.</summary>
    public void SearchButtonClick()
    {
        var sameTap = _editSearchedKey == m_strSearchKey && Time.unscaledTime - _editSearchedAt < SameTapSeconds;
        _editSearchedKey = null;
        if (!sameTap) SearchKey();
    }
}
