namespace Tavimo.App;

/// <summary>Result of a WeChat login through the host activity.</summary>
public enum WXLoginState
{
    OK = 0,
    Denied = -2,
    Cancel = -4,
    Other = -1,
}
