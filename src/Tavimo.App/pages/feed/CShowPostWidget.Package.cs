using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CShowPostWidget
{
    public const string DownloadText = "下载";

    public const string DownloadFailedText = "下载失败：";

    /// <summary>
    /// The package buttons for this post: run and release when its package is held, else the download button with
    /// its size; usable unless this very package is being downloaded now (then its progress shows).
    /// </summary>
    private void ShowPackageState(ArticleInfo article, LocalInfo? record)
    {
        var url = article.AndroidARUrl ?? "";
        var name = CDownLoadManager.GetUrlFileName(url);
        var recorded = record?.AndroidArPath;
        var manager = CDownLoadManager.instance;
        isDownLoad = url.Length > 0 && manager is not null && manager.IsDownloading(url);
        if (m_btnDownLoadAR is not null) m_btnDownLoadAR.interactable = !isDownLoad;
        if (m_ImageDownLoadTips is not null) m_ImageDownLoadTips.fillAmount = isDownLoad ? manager!.ProgressOf(url) : 0;
        if (record is null || name != recorded)
        {
            ShowDownload(true);
            if (m_lbDownLoadInfo is not null) m_lbDownLoadInfo.text = DownloadText;
            QuerySize(url);
        }
        else if (url.Length == 0)
        {
            ShowDownload(true);
            QuerySize(url);
        }
        else ShowDownload(false);
    }

    private void QuerySize(string url)
    {
        var serial = setupSerial;
        CDownLoadManager.instance?.GetGAssetBundleSize(url, size =>
        {
            // The size of the post this set-up was for, never of one shown before.
            if (IsAlive(this) && serial == setupSerial && m_lbDownLoadInfo is not null)
                m_lbDownLoadInfo.text = string.Format("下载({0})", size);
        });
    }

    private void ShowDownload(bool download)
    {
        m_btnDownLoadAR?.sceneObject.SetActive(download);
        m_btnRunAR?.sceneObject.SetActive(!download);
        m_btnReleaseAR?.sceneObject.SetActive(!download);
    }

    /// <summary>Asks for a permission first; false when the action must wait for the user's answer.</summary>
    private bool HasPermission(PermissionType kind)
    {
        if (androidPermission is null) return true;
        var permission = PermissionTipsText.GetPermissionType(kind);
        if (androidPermission.IsShowPermissionPopWin(permission))
            androidPermission.ShowPermissionPopWin(Mask, (PermissionTips)(int)kind, kind);
        return !androidPermission.IsShowPermissionPopWin(permission);
    }

    public void SaveABToLocal()
    {
        if (!HasPermission(PermissionType.Storage)) return;
        var article = Article;
        var manager = CDownLoadManager.instance;
        if (article is null || manager is null) return;
        var url = article.AndroidARUrl ?? "";
        var name = CDownLoadManager.GetUrlFileName(url);
        if (!CDownLoadManager.IsPackageName(name))
        {
            Log.Warning("拒绝下载：AR 包的文件名不可用 " + url);
            UIUtils.toast(transform, DownloadFailedText + CDownLoadManager.BadNameText, 3000);
            return;
        }
        if (m_btnDownLoadAR is not null) m_btnDownLoadAR.interactable = false;
        isDownLoad = true;
        var postId = article.Id;
        manager.DownLoadAndSaveAB(url, fileName =>
        {
            var game = CGameManager.instance;
            var record = game?.GetTempLocalInfoData(postId);
            if (record is not null)
            {
                record.AndroidArPath = fileName;
                game!.SetTempLocalInfoData(record);
                XMLDataManager.instance?.ModifyData(record);
            }
            // Only the post the download was for switches to its run and release buttons.
            if (ShowsDownloadOf(postId, url))
            {
                EndDownload();
                ShowDownload(false);
            }
        }, why =>
        {
            if (!IsAlive(this)) return;
            UIUtils.toast(sceneObject.activeInHierarchy ? transform : null, DownloadFailedText + why, 3000);
            if (ShowsDownloadOf(postId, url)) EndDownload();
        });
    }

    private bool ShowsDownloadOf(int postId, string url) => IsAlive(this) && Article is { } a && a.Id == postId && a.AndroidARUrl == url;

    // The button is usable again after every download, whatever its outcome.
    private void EndDownload()
    {
        isDownLoad = false;
        if (m_ImageDownLoadTips is not null) m_ImageDownLoadTips.fillAmount = 0;
        if (m_btnDownLoadAR is not null) m_btnDownLoadAR.interactable = true;
    }

    public void RunARScene()
    {
        if (!HasPermission(PermissionType.Camera)) return;
        var article = Article;
        if (article is null) return;
        var name = CGameManager.instance?.GetTempLocalInfoData(article.Id)?.AndroidArPath ?? "";
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene);
        // One load, the scene loader's: it adds the scene beside the base scene and makes it active, which
        // the overlay, the loading cover and the camera stacking rely on.
        if (CSyncLoadScene.instance is { } loader && IsAlive(loader)) loader.StartSyncLoadScene(name);
        else StartFrameTask(BackWithoutLoader());
        Log.Info("运行 AR 场景");
    }

    public const string NoLoaderText = "AR 场景暂未就绪，请稍后再试";

    // Without a scene loader nothing would ever take the cover away: come back to the post instead.
    private System.Collections.IEnumerator BackWithoutLoader()
    {
        Log.Warning("没有可用的 AR 场景加载器");
        yield return new WaitForSecondsRealtime(1.2f);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        UIUtils.toast(transform, NoLoaderText, 2000);
    }

    public void ReleaseARAB()
    {
        var article = Article;
        var game = CGameManager.instance;
        var record = article is null ? null : game?.GetTempLocalInfoData(article.Id);
        if (record is not null) Forget(record);
        deleteTip?.SetActive(false);
        ShowDownload(true);
        if (m_ImageDownLoadTips is not null) m_ImageDownLoadTips.fillAmount = 0;
    }

    // Deletes the record's package file (only inside the package folder) and records that none is held.
    private static void Forget(LocalInfo record)
    {
        CDownLoadManager.DeletePackage(record.AndroidArPath);
        record.ARVersion = -1;
        record.AndroidArPath = "";
        record.IOSArPath = "";
        XMLDataManager.instance?.ModifyData(record);
    }

    // The scene loader found this post's package unusable: it is forgotten and the download is offered again.
    private void OnPackageUnusable(string name)
    {
        var article = Article;
        var record = article is null ? null : CGameManager.instance?.GetTempLocalInfoData(article.Id);
        if (record is null || record.AndroidArPath != name || name.Length == 0) return;
        Forget(record);
        ShowDownload(true);
        if (m_lbDownLoadInfo is not null) m_lbDownLoadInfo.text = DownloadText;
        QuerySize(article!.AndroidARUrl ?? "");
    }
}
