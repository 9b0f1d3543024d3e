namespace Tavimo.Engine.Automation;

/// <summary>The comparison of an "expect count" step.</summary>
public enum CompareOp { Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual }
