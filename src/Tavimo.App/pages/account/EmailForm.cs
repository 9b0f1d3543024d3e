using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The checks the e-mail pages make before sending anything, in their order, each with its toast.</summary>
internal static class EmailForm
{
    public static bool CheckEmail(Component page, string email)
    {
        if (Constants.IsEmail(email)) return true;
        UIUtils.toast(page.transform, "请填写正确的邮箱地址", 1000);
        return false;
    }

    public static bool CheckAll(Component page, string email, string password, string code)
    {
        if (!CheckEmail(page, email)) return false;
        if (string.IsNullOrEmpty(password))
        {
            UIUtils.toast(page.transform, "请填写密码", 1000);
            return false;
        }
        if (string.IsNullOrEmpty(code))
        {
            UIUtils.toast(page.transform, "请填写验证码", 1000);
            return false;
        }
        return true;
    }
}
