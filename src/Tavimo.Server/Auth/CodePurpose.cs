/*
 * Pairs with a target as the key of a live code, so each purpose has its own code.
 */
namespace Tavimo.Server.Auth;

internal enum CodePurpose
{
    SignIn,
    ChangeMobile,
    Email,
}
