namespace Tavimo.App;

/// <summary>The text handed to the JSON reader is not one valid JSON value within the reader's limits.</summary>
public sealed class JsonParseException : Exception
{
    public JsonParseException(string message, Exception? inner = null) : base(message, inner) { }
}
