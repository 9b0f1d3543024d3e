namespace Tavimo.App;

/// <summary>Outcome of a social sign-in request.</summary>
public enum SignInResponseState
{
    Success = 1,
    Fail = 2,
    Cancel = 3,
}
