namespace Tavimo.App;

/// <summary>Result of a WeChat payment through the host activity.</summary>
public enum WXPayState
{
    OK = 0,
    Cancel = -2,
    Other = -1,
}
