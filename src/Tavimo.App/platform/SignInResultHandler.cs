namespace Tavimo.App;

/// <summary>
/// Answer of a social sign-in request: the request id the call returned, the outcome, the platform and the
/// result map (profile keys on success, "msg"/"stack" on failure). Always called on the main thread.
/// </summary>
public delegate void SignInResultHandler(int reqID, SignInResponseState state, SocialPlatform type, IDictionary<string, object?> result);
