namespace Tavimo.App;

/// <summary>Handles one message of a channel; handlers combine and run in the order combined.</summary>
public delegate void MessageHandler(Message msg);
