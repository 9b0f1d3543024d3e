namespace Tavimo.App;

/// <summary>The decoded middle part of a session token.</summary>
public sealed class TokenPayload
{
    public string sub = "";
    public string name = "";
}
