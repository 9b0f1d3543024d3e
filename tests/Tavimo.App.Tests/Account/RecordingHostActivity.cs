using Tavimo.App;

namespace Tavimo.App.Tests.Account;

/// <summary>A host activity that records the calls it gets and lets a test answer as the shell would.</summary>
public sealed class RecordingHostActivity : IHostActivity
{
    public static RecordingHostActivity? Last;

    public readonly List<(string Method, string[] Args)> Calls = new();

    public Action<string, string>? Receiver;

    public RecordingHostActivity() => Last = this;

    public void SetMessageReceiver(Action<string, string> receiver) => Receiver = receiver;

    public bool Call(string method, params string[] args)
    {
        Calls.Add((method, args));
        return method is "WeChatLogin" or "WeChatPay";
    }
}
