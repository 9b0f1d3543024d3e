namespace Tavimo.App;

/// <summary>A bus listener that takes no argument.</summary>
public delegate void UserInfoChangeDelegate();
