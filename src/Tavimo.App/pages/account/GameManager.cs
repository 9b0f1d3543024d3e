using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Bridge to the host activity of the app's shell: starts a WeChat login or payment there and receives
/// their results as texts, delivered to <see cref="WXLoginCallback"/> and <see cref="WXPayCallback"/> by name.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The host activity, created when the component starts; none when the setting names no usable class.</summary>
    public IHostActivity? mHostActivity;

    public Action<WXLoginState, string>? OnOpenWechatLoginAction;

    public Action<WXPayState, string>? OnOpenWechatPayAction;

    private static readonly PerWorld<Action?> BackPressed = new();

    public static event Action? OnBackButtonPressed
    {
        add => BackPressed.Value += value;
        remove => BackPressed.Value -= value;
    }

    protected override void Start()
    {
        mHostActivity = HostActivityFactory.Create(AppSettings.Current.HostActivityClass);
        var world = World.Current;
        // The activity may answer from any thread; results are handled on the main thread.
        mHostActivity?.SetMessageReceiver((method, content) => world.Post(() => ReceiveMessage(method, content)));
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape) && BackPressed.Value is not null)
        {
            Log.Info("按下了返回键");
            BackPressed.Value?.Invoke();
        }
    }

    public void ClickLogin() => CallActivity("WeChatLogin");

    public void OnOpenWechatLogin(Action<WXLoginState, string> callBack)
    {
        CallActivity("WeChatLogin");
        OnOpenWechatLoginAction = callBack;
    }

    public void WXPay(string appid, string partnerid, string prepayid, string package, string noncestr, string timestamp,
        string sign, Action<WXPayState, string> callBack)
    {
        CallActivity("WeChatPay", appid, partnerid, prepayid, package, noncestr, timestamp, sign);
        OnOpenWechatPayAction = callBack;
    }

    private void CallActivity(string method, params string[] args)
    {
        if (mHostActivity is null)
        {
            Log.Warning("host activity is not available: " + method);
            return;
        }
        if (!mHostActivity.Call(method, args)) Log.Warning("host activity has no method " + method);
    }
}
