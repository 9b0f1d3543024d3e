namespace Tavimo.Engine;

/// <summary>
/// A call to the outside world made on the main thread outside the web client (an upload through a vendor's SDK):
/// a recorded session keeps its result, and a replay gets that result without making the call.
/// </summary>
public static class OutsideCall
{
    /// <param name="what">What is called, the same in a replay ("object storage put KEY").</param>
    /// <param name="live">Makes the call; its result as text.</param>
    public static string Text(string what, Func<string> live) => World.Current.Tap is { } tap ? tap.Call(what, live) : live();
}
