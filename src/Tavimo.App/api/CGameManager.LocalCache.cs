using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    /// <summary>The in-memory mirror of the local resource index, by post id.</summary>
    public readonly Dictionary<int, LocalInfo> TempLocalInfoDataMap = new();

    /// <summary>Fills the mirror from the index file; a bad or repeated id stops the loading there.</summary>
    public void LoadXMLInfo(List<LocalInfo>? list)
    {
        if (list is null) return;
        foreach (var info in list)
        {
            if (!int.TryParse(info.ID, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error("Local index record with an id that is not a number: " + info.ID);
                return;
            }
            if (!TempLocalInfoDataMap.TryAdd(id, info))
            {
                Log.Error("Local index record listed twice: " + info.ID);
                return;
            }
            AdoptPackageOf(info);
        }
    }

    // An index of an earlier version names packages of the store root itself, and may name one of the app's own
    // files: such a package moves into the package folder, a name no package may carry is forgotten.
    private static void AdoptPackageOf(LocalInfo info)
    {
        var name = info.AndroidArPath;
        if (string.IsNullOrEmpty(name) || CDownLoadManager.AdoptRootPackage(name) || CDownLoadManager.MayNamePackage(name)) return;
        Log.Warning("本地索引记录的 AR 包名不可用，已忽略：" + name);
        info.AndroidArPath = "";
        info.ARVersion = -1;
        // Start-up goes on whatever the disk says; the mirror is right either way.
        try { XMLDataManager.instance?.ModifyData(info); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidDataException)
        {
            Log.Warning("本地索引无法更新：" + e.Message);
        }
    }

    public LocalInfo? GetLocalPosterInfo(int id) => TempLocalInfoDataMap.GetValueOrDefault(id);

    public LocalInfo? GetTempLocalInfoData(int id) => TempLocalInfoDataMap.GetValueOrDefault(id);

    public void SetTempLocalInfoData(LocalInfo info)
    {
        if (!int.TryParse(info.ID, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            Log.Error("Local index record with an id that is not a number: " + info.ID);
            return;
        }
        TempLocalInfoDataMap[id] = info;
    }

    public static string GetUrlFileName(string url) => CDownLoadManager.GetUrlFileName(url);

    /// <summary>Deletes every recorded AR package and resets its record; posters and records stay.</summary>
    public void ClearCache()
    {
        foreach (var info in TempLocalInfoDataMap.Values)
        {
            // Only the package folder is touched: a record naming any other file deletes nothing.
            CDownLoadManager.DeletePackage(info.AndroidArPath);
            info.ARVersion = -1;
            info.AndroidArPath = "";
            XMLDataManager.instance?.ModifyData(info);
        }
    }
}
