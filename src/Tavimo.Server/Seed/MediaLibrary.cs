using System.Collections.Concurrent;

namespace Tavimo.Server.Seed;

/// <summary>
/// The seeded objects and how to render each. An object is rendered the first time it is read, or in the
/// background after start, so the first start does not wait for a hundred images.
/// </summary>
internal sealed class MediaLibrary(string root, Action<string> log)
{
    private readonly Dictionary<string, Func<string, CancellationToken, Task>> _renderers = new();
    private readonly ConcurrentDictionary<string, Lazy<Task>> _inFlight = new();
    private readonly CancellationTokenSource _stop = new();
    private Task _prerender = Task.CompletedTask;

    public void Add(string bucket, string key, Func<byte[]> render) =>
        _renderers[bucket + "/" + key] = async (path, ct) => await File.WriteAllBytesAsync(path, render(), ct);

    public void AddFile(string bucket, string key, Func<string, CancellationToken, Task> renderTo) =>
        _renderers[bucket + "/" + key] = renderTo;

    public bool Knows(string bucket, string key) => _renderers.ContainsKey(bucket + "/" + key);

    public int Count => _renderers.Count;

    /// <summary>True when the object exists on disk afterwards.</summary>
    public async Task<bool> EnsureAsync(string bucket, string key, CancellationToken ct)
    {
        var id = bucket + "/" + key;
        if (!_renderers.TryGetValue(id, out var render)) return false;
        var path = Path.Combine(root, bucket, key);
        if (File.Exists(path)) return true;
        var task = _inFlight.GetOrAdd(id, _ => new Lazy<Task>(() => Task.Run(() => RenderAsync(id, path, render)))).Value;
        try { await task.WaitAsync(ct); }
        catch (OperationCanceledException) { throw; }
        catch (Exception e)
        {
            log($"cannot render {id}: {e.Message}");
            _inFlight.TryRemove(id, out _);
            return false;
        }
        return File.Exists(path);
    }

    /// <summary>Renders every seeded object in the background; <paramref name="ensure"/> replaces rendering to disk (a shared store).</summary>
    public void StartPrerender(Func<string, string, CancellationToken, Task>? ensure = null)
    {
        ensure ??= async (bucket, key, ct) => await EnsureAsync(bucket, key, ct);
        var ids = _renderers.Keys.ToList();
        _prerender = Task.Run(async () =>
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            // Leave most cores to the program that embeds the server while it starts up.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4), CancellationToken = _stop.Token };
            try
            {
                await Parallel.ForEachAsync(ids, options, async (id, ct) =>
                {
                    var slash = id.IndexOf('/');
                    await ensure(id[..slash], id[(slash + 1)..], ct);
                });
                log($"media ready: {ids.Count} objects in {started.ElapsedMilliseconds} ms");
            }
            catch (OperationCanceledException) { }
        });
    }

    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        try { await _prerender; }
        catch (OperationCanceledException) { }
        foreach (var t in _inFlight.Values.Where(l => l.IsValueCreated).Select(l => l.Value))
        {
            try { await t; }
            catch (Exception) { /* already logged by the reader that waited for it */ }
        }
    }

    private async Task RenderAsync(string id, string path, Func<string, CancellationToken, Task> render)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            await render(tmp, _stop.Token);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
