using System.Text.Json;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Permissions;

/// <summary>
/// Remembers the user's permission answers in the data directory, as a phone does: a granted permission stays
/// granted, one denied for good is never asked again; a plain denial is asked again next time.
/// </summary>
public sealed class PermissionMemory
{
    private const string Granted = "granted";
    private const string DeniedForGood = "denied_for_good";

    private readonly string _file;
    private readonly Dictionary<string, string> _answers = new(StringComparer.Ordinal);

    public PermissionMemory(string dataDirectory)
    {
        _file = Path.Combine(dataDirectory, "permissions.json");
        Load();
    }

    public bool IsDeniedForGood(string permission) => _answers.TryGetValue(permission, out var a) && a == DeniedForGood;

    /// <summary>
    /// Puts the remembered grants into the service and routes its questions through <paramref name="ask"/>,
    /// the in-app dialog, keeping every answer.
    /// </summary>
    public void Install(PermissionService service, Action<string, Action<PermissionAnswer>> ask)
    {
        foreach (var (permission, answer) in _answers)
            if (answer == Granted) service.SetGranted(permission, true);
        // The app's own permission page switches through the service; the choice is kept like an answer.
        service.ChangedByUser += (permission, granted) => Remember(permission, granted ? PermissionAnswer.Granted : PermissionAnswer.Denied);
        service.Prompt = (permission, reply) =>
        {
            if (IsDeniedForGood(permission))
            {
                reply(PermissionAnswer.DeniedAndDontAskAgain);
                return;
            }
            // As on a phone, one group is asked once: when the user has allowed storage for reading, writing is
            // granted without a second question.
            if (PermissionSettingsPage.GroupOf(permission).Any(p => p != permission && service.HasUserAuthorizedPermission(p)))
            {
                Remember(permission, PermissionAnswer.Granted);
                reply(PermissionAnswer.Granted);
                return;
            }
            ask(permission, answer =>
            {
                Remember(permission, answer);
                reply(answer);
            });
        };
    }

    public void Remember(string permission, PermissionAnswer answer)
    {
        switch (answer)
        {
            case PermissionAnswer.Granted: _answers[permission] = Granted; break;
            case PermissionAnswer.DeniedAndDontAskAgain: _answers[permission] = DeniedForGood; break;
            default: _answers.Remove(permission); break;
        }
        Save();
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(_file)) return;
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_file));
            if (stored is null) return;
            foreach (var (k, v) in stored)
                if (v is Granted or DeniedForGood) _answers[k] = v;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // A damaged file only costs the user the questions again.
            Log.Warning("权限记录无法读取，将重新询问：" + e.Message);
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            var tmp = _file + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_answers));
            File.Move(tmp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("权限记录无法保存：" + e.Message);
        }
    }
}
