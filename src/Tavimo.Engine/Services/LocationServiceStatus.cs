/*
 * Start enters Initializing, later Tick calls settle on Running or Failed, and Stop returns to
 * Stopped.
 */
namespace Tavimo.Engine;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }
