using Tavimo.Engine;

namespace Tavimo.App;

// What sign-out and account deletion end beyond the app's memory: the session on the server, the files on disk.
public sealed partial class CGameManager
{
    /// <summary>
    /// Ends the session on the server (every token of this sign-in) and the WeChat sign-in context; the stored openid
    /// and number go too, so nothing of this person is sent for whoever signs in next. The app signs out locally
    /// whatever the server answers.
    /// </summary>
    private void EndServerSession()
    {
        var token = State.GetInstance().token;
        if (string.IsNullOrEmpty(token)) token = Preferences.GetString(PreferenceKeys.Token);
        if (!string.IsNullOrEmpty(token) && AppSettings.Current.ApiBaseUrl.Length > 0)
            StartFrameTask(NetWork.LogOut(AppSettings.Current.ApiBaseUrl + AccountNet.Logout, token, [], (state, _) =>
                Log.Info(state == NetWork.State.SUCCESS ? "服务器会话已结束" : "服务器会话未能结束：" + state)));
        WeChatSignIn.End();
        Preferences.DeleteKey(PreferenceKeys.OpenId);
        Preferences.DeleteKey(PreferenceKeys.Mobile);
    }

    /// <summary>The deleted account's files in the data directory: the cropped avatar and the kept content images.</summary>
    public static void DeleteAccountFiles()
    {
        var dir = Application.persistentDataPath;
        if (string.IsNullOrEmpty(dir)) return;
        try
        {
            var avatar = Path.Combine(dir, PageUserData.CompressedFileName);
            if (File.Exists(avatar)) File.Delete(avatar);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("头像文件未能删除：" + e.Message);
        }
        CHttpManager.ContentImages?.Clear();
    }
}
