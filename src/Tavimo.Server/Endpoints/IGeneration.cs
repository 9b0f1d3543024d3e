namespace Tavimo.Server.Endpoints;

/// <summary>The answer cache's generation: a number that every write moves on, shared by all instances of a cluster.</summary>
internal interface IGeneration
{
    long Current { get; }
    void Bump();
}
