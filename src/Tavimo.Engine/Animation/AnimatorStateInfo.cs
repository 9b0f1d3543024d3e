namespace Tavimo.Engine;

/// <summary>What an animator plays on a layer: the state's name and length and how far it is (1 = one round done).</summary>
public readonly record struct AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
{
    public bool IsName(string stateName) => name == stateName;

    public int shortNameHash => name.GetHashCode(StringComparison.Ordinal);
}
