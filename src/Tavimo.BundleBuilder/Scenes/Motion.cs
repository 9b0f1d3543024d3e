using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>Key frames of one property of one part ("localPosition", "localEulerAngles" or "localScale"), linear between keys.</summary>
public sealed record Motion(string Part, string Property, params (float T, Vector3 V)[] Keys)
{
    /// <summary>The value at <paramref name="t"/> seconds, the clip looping over <paramref name="length"/>.</summary>
    public Vector3 Sample(float t, float length)
    {
        t = length > 0 ? t % length : 0;
        if (t <= Keys[0].T) return Keys[0].V;
        for (var i = 1; i < Keys.Length; i++)
            if (t <= Keys[i].T)
            {
                var (a, b) = (Keys[i - 1], Keys[i]);
                return Vector3.Lerp(a.V, b.V, b.T > a.T ? (t - a.T) / (b.T - a.T) : 1);
            }
        return Keys[^1].V;
    }
}
