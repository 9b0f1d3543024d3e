using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The pump of page messages: one message per frame. Made by <see cref="MessageCenter"/>, never laid out.</summary>
public sealed class MessageProcessor : Component
{
    protected override void Update() => ProcessMessages();

    public void ProcessMessages() => MessageCenter.GetInstance().ProcessOne();
}
