/*
 * Implements the bootstrap's partial hook by passing registration on to UiResources.
 */
namespace Tavimo.App;

public static partial class AppBootstrap
{
    static partial void RegisterUiResources() => UiResources.Register();
}
