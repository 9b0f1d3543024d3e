namespace Tavimo.App;

/// <summary>
/// The host activity of the app's shell. It is created without arguments, offers methods by name
/// ("WeChatLogin", "WeChatPay") and reports results by calling a receiver's method by name with one text.
/// </summary>
public interface IHostActivity
{
    /// <summary>Where results go: (receiver method name, text). Set once, right after creation.</summary>
    void SetMessageReceiver(Action<string, string> receiver);

    /// <summary>Calls an activity method; false when it has no method of that name taking that many texts.</summary>
    bool Call(string method, params string[] args);
}
