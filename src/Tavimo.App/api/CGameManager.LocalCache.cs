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

    /// <summary>Deletes every recorded AR bundle and resets its record; posters and records stay.</summary>
    public void ClearCache()
    {
        foreach (var info in TempLocalInfoDataMap.Values)
        {
            // The index names bare files of the store root; a name that leads elsewhere is never deleted.
            if (CDownLoadManager.IsSafeFileName(info.AndroidArPath))
            {
                var path = CDownLoadManager.PathForFile(info.AndroidArPath);
                if (File.Exists(path)) File.Delete(path);
            }
            info.ARVersion = -1;
            info.AndroidArPath = "";
            XMLDataManager.instance?.ModifyData(info);
        }
    }
}
