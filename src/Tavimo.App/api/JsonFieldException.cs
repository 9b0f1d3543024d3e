namespace Tavimo.App;

/// <summary>A required field of an answer is missing, null or of another kind; the handler stops there.</summary>
public sealed class JsonFieldException : Exception
{
    public JsonFieldException(string field, string expected)
        : base(expected == "present" ? $"field \"{field}\" is missing or null" : $"field \"{field}\" is missing or not {expected}") =>
        Field = field;

    public string Field { get; }
}
