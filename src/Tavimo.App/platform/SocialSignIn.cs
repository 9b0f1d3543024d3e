using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The social sign-in SDK as a component of the pages that use it: forwards to <see cref="Platform.SignIn"/> and
/// delivers every answer to <see cref="authHandler"/> or <see cref="showUserHandler"/> on the main thread.
/// </summary>
public sealed class SocialSignIn : Component
{
    private static int _nextRequest;

    /// <summary>Receives the answers of <see cref="Authorize"/>.</summary>
    public SignInResultHandler? authHandler;

    /// <summary>Receives the answers of <see cref="GetUserInfo"/>.</summary>
    public SignInResultHandler? showUserHandler;

    public bool IsClientValid(SocialPlatform platform) => Platform.SignIn.IsClientValid(platform);

    public void SubmitPolicyGrantResult(bool granted) => Platform.SignIn.SubmitPolicyGrantResult(granted);

    public bool IsAuthorized(SocialPlatform platform) => Platform.SignIn.IsAuthorized(platform);

    /// <summary>Starts an authorisation; the id it returns comes back with the answer.</summary>
    public int Authorize(SocialPlatform platform)
    {
        var id = Interlocked.Increment(ref _nextRequest);
        var world = World.Current;
        Platform.SignIn.Authorize(id, platform, (r, s, p, m) => Deliver(world, () => authHandler, r, s, p, m));
        return id;
    }

    /// <summary>Asks for the user's profile; the id it returns comes back with the answer.</summary>
    public int GetUserInfo(SocialPlatform platform)
    {
        var id = Interlocked.Increment(ref _nextRequest);
        var world = World.Current;
        Platform.SignIn.GetUserInfo(id, platform, (r, s, p, m) => Deliver(world, () => showUserHandler, r, s, p, m));
        return id;
    }

    // The handler is read when the answer is delivered, so one set after the call still gets it.
    private void Deliver(World world, Func<SignInResultHandler?> handler, int reqID, SignInResponseState state,
        SocialPlatform platform, IDictionary<string, object?> result)
    {
        world.Post(() =>
        {
            if (IsDestroyed) return;
            handler()?.Invoke(reqID, state, platform, result);
        });
    }
}
