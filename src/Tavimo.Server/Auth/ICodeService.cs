namespace Tavimo.Server.Auth;

/// <summary>One-time SMS and e-mail codes: kept in this process (<see cref="CodeService"/>) or in Redis for several instances.</summary>
internal interface ICodeService
{
    /// <summary>Issues a code; null with the seconds to wait when the target or the asking client has to wait.</summary>
    (string? Key, int WaitSeconds) Issue(CodePurpose purpose, string target, string client = "");

    /// <summary>Checks a code and consumes it when it matches. A non-empty key must be the one handed out with the code.</summary>
    CodeCheck Check(CodePurpose purpose, string target, string code, string? key = null);

    /// <summary>The latest codes sent (dev mode only; empty otherwise).</summary>
    IReadOnlyList<OutboxEntry> Outbox();
}
