namespace Tavimo.Engine;

/// <summary>The back-key takers of a world, in the order they were enabled; the input step hands them the key.</summary>
internal sealed class BackKeyTakers
{
    private readonly List<BackKeyTaker> _takers = new();

    public void Add(BackKeyTaker taker)
    {
        _takers.Remove(taker);
        _takers.Add(taker);
    }

    public void Remove(BackKeyTaker taker) => _takers.Remove(taker);

    /// <summary>A back press of this frame goes to the last taker that shows, and no further.</summary>
    public void Dispatch(InputState input)
    {
        if (_takers.Count == 0 || !input.GetKeyDown(KeyCode.Escape)) return;
        for (var i = _takers.Count - 1; i >= 0; i--)
        {
            var taker = _takers[i];
            if (taker.IsDestroyed || !taker.Shows) continue;
            input.Consume(KeyCode.Escape);
            try { taker.onBack?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "back key on " + taker.sceneObject.name); }
            return;
        }
    }
}
