/*
 * Says whether a script is still running or how it ended.
 */
namespace Tavimo.Engine.Automation;

public enum ScriptStatus { Running, Passed, Failed }
