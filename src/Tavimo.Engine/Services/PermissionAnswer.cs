/*
 * Outcomes of a permission request; plain Denied is not remembered, so the next request prompts
 * again.
 */
namespace Tavimo.Engine;

public enum PermissionAnswer { Denied, Granted, DeniedAndDontAskAgain }
