namespace Tavimo.Server.Endpoints;

/// <summary>The generation of a server that runs alone.</summary>
internal sealed class LocalGeneration : IGeneration
{
    private long _value;
    public long Current => Interlocked.Read(ref _value);
    public void Bump() => Interlocked.Increment(ref _value);
}
