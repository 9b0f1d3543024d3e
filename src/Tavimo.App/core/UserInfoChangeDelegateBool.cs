namespace Tavimo.App;

/// <summary>A bus listener that takes one bool.</summary>
public delegate void UserInfoChangeDelegateBool(bool value);
