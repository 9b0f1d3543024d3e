/*
 * Supplies the integer keys under which ListenEventManager files its listeners. Constants with
 * equal values are one event, so a new id needs a value of its own unless sharing is meant. An id
 * also stands for one listener kind: adding or raising it with another argument type than its
 * first listener's is logged and skipped.
 */
namespace Tavimo.App;

/// <summary>The event ids of the bus.</summary>
public static class ListenConstCode
{
    public const int Event_Main_Login_Over = 10;
    public const int Event_Main_Login_End = 11;

    public const int Event_ARGame_MainWidget_ShowTips = 101;
    public const int Event_ARGame_MainWidget_ClearCache = 102;
    public const int Event_ARGame_MainWidget_Get_NewPagePosts = 103;
    // Saving the profile and changing the phone number are one event: both refresh the same pages.
    public const int Event_ARGame_MainWidget_Get_SetEditInfoOver = 104;
    /// <summary>
    /// A listener added under either name is called when either is raised; a parameterless one
    /// added under both is kept once, a one-argument one twice.
    /// </summary>
    public const int Event_ARGame_MainWidget_Get_SetEditMobileOver = 104;

    /// <summary>
    /// CUIManager listens to these five without an argument, so they are raised with the id alone.
    /// </summary>
    public const int Event_ARGame_MainWidget_Button_House = 1001;
    public const int Event_ARGame_MainWidget_Button_Search = 1002;
    public const int Event_ARGame_MainWidget_Button_Location = 1003;
    public const int Event_ARGame_MainWidget_Button_Notice = 1004;
    public const int Event_ARGame_MainWidget_Button_User = 1005;

    public const int Event_ARGame_Post_Button_Like = 2001;
    public const int Event_ARGame_Post_Button_UnLike = 2002;
    public const int Event_ARGame_Post_Button_Attention = 2003;
    public const int Event_ARGame_Post_Button_UnAttention = 2004;
    public const int Event_ARGame_Post_Button_CollectPost = 2005;
    public const int Event_ARGame_Post_Button_UnCollectPost = 2006;

    public const int Event_ARGame_MainWidget_OpenEditorUserInfoWindow = 10001;
    public const int Event_ARGame_MainWidget_CloseEditorUserInfoWindow = 10002;
    public const int Event_ARGame_MainWidget_OpenOtherUserInfoWindow = 10003;
    public const int Event_ARGame_MainWidget_CloseOtherUserInfoWindow = 10004;

    public const int Event_ARGame_ShowPostWidget = 20000;
    /// <summary>
    /// This id and the next carry a Sprite, and Event_ARGame_ARScene_ScreenshotOver a Texture2D, as
    /// CUIManager registers them.
    /// </summary>
    public const int Event_ARGame_ShowPostWidget_UpdatePoster = 20001;
    public const int Event_ARGame_ShowPostWidget_UpdateUserIcon = 20002;
    public const int Event_ARGame_ShowPostWidget_DownLoadAB = 20003;
    public const int Event_ARGame_ShowPostWidget_DownLoadABOver = 20004;
    public const int Event_ARGame_ShowPostWidget_LeaveMessage = 20005;
    public const int Event_ARGame_ShowPostWidget_Share = 20006;
    public const int Event_ARGame_ShowPostWidget_RunARScene = 20007;
    public const int Event_ARGame_ExitARScene = 20008;
    public const int Event_ARGame_ScreenCapture = 20009;
    public const int Event_ARGame_ARScene_DownLoadFileOver = 20010;
    public const int Event_ARGame_ARScene_ScreenshotOver = 20011;
}
