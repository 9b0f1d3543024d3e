namespace Tavimo.App;

/// <summary>The kinds of value a <see cref="JsonNode"/> holds.</summary>
public enum JsonNodeKind
{
    Object,
    Array,
    String,

    /// <summary>An integer that fits in a signed 32-bit value.</summary>
    Int,

    /// <summary>An integer that fits in 64 bits but not in 32.</summary>
    Long,

    /// <summary>A number with a fraction or an exponent, or an integer too large for 64 bits.</summary>
    Number,

    Bool,
    Null,
}
