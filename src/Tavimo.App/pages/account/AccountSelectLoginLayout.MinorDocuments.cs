/*
 * Builds two document panels over the sign-in choice page and joins each to the links that open it
 * and to its two ways of closing, the back button and the back action.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AccountSelectLoginLayout
{
    /// <summary>The texts behind 《未成年个人信息保护》 and 《联通统一认证服务》: each link opens its page, back closes it.</summary>
    private static void MinorDocuments(PanelSelectLogin p, Transform t)
    {
        Document(t, "minorProtectionForm", "未成年个人信息保护", AgreementTexts.MinorProtection, p.m_minorProtection);
        Document(t, "unicomCertificationForm", "联通统一认证服务", AgreementTexts.UnicomCertification, p.m_unicomCertification);
    }

    private static void Document(Transform t, string name, string title, string body, List<Button> links)
    {
        var form = AccountDocumentLayout.Build(name, t, title, body, out var back);
        back.onClick.AddListener(() => form.SetActive(false));
        CloseOnBack.On(form, () => form.SetActive(false));
        // Handlers go only to links already in the list, so a link added later would open nothing.
        foreach (var link in links) link.onClick.AddListener(() => form.SetActive(true));
    }
}
