using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The page-message queue and the channel registry, one for the whole run. Broadcasting only queues:
/// the pump hands out one message per frame, so a page change always lands on a later frame.
/// </summary>
public sealed class MessageCenter
{
    private static readonly PerWorld<MessageCenter?> PerWorldInstance = new();
    private static MessageCenter? instance
    {
        get => PerWorldInstance.Value;
        set => PerWorldInstance.Value = value;
    }

    private static readonly PerWorld<bool> PerWorldInstanceCreated = new();
    public static bool instanceCreated
    {
        get => PerWorldInstanceCreated.Value;
        private set => PerWorldInstanceCreated.Value = value;
    }

    private static readonly PerWorld<MessageProcessor?> PerWorldMessageProcessor = new();

    /// <summary>The pump; a single-mode scene load takes its object away and the next call makes a new one.</summary>
    public static MessageProcessor? messageProcessor
    {
        get => PerWorldMessageProcessor.Value;
        private set => PerWorldMessageProcessor.Value = value;
    }

    internal readonly Dictionary<MsgChannel, MessageHandler> messageHandlers = new();
    internal readonly Queue<Message> messageQueue = new();

    // The frame each queued message was broadcast in, so a message never lands in its own frame.
    private readonly Queue<int> _queuedAt = new();

    private MessageCenter() { }

    public static MessageCenter GetInstance()
    {
        if (instance is null)
        {
            instance = new MessageCenter();
            instanceCreated = true;
        }
        if (messageProcessor is null || !EngineObject.IsAlive(messageProcessor) || messageProcessor.IsDestroyPending)
            messageProcessor = new SceneObject("MessageProcessor").AddComponent<MessageProcessor>();
        return instance;
    }

    public void BroadcastMessage(Message msg)
    {
        messageQueue.Enqueue(msg);
        _queuedAt.Enqueue(Time.frameCount);
    }

    public Message? PostMessage()
    {
        if (!messageQueue.TryDequeue(out var m)) return null;
        _queuedAt.TryDequeue(out _);
        return m;
    }

    public void RegisterMessageHandler(MsgChannel type, MessageHandler handler)
    {
        if (!messageHandlers.TryGetValue(type, out var current))
        {
            messageHandlers[type] = handler;
            return;
        }
        if (current.GetInvocationList().Contains(handler)) return;
        messageHandlers[type] = (MessageHandler)Delegate.Combine(current, handler);
    }

    public void UnregisterMessageHandler(MsgChannel type, MessageHandler handler)
    {
        if (!messageHandlers.TryGetValue(type, out var current)) return;
        var rest = (MessageHandler?)Delegate.Remove(current, handler);
        if (rest is not null)
        {
            Log.Info("Message handler to be unregistered is unregistered " + handler.Method.Name);
            messageHandlers[type] = rest;
        }
        else
        {
            Log.Info("Message handler to be unregistered is null now" + handler.Method.Name);
            messageHandlers.Remove(type);
        }
    }

    public MessageHandler? GetMessageHandler(MsgChannel type) => messageHandlers.GetValueOrDefault(type);

    /// <summary>One step of the pump: the oldest message to its channel's handler, or dropped without one.</summary>
    internal void ProcessOne()
    {
        if (!_queuedAt.TryPeek(out var frame) || frame >= Time.frameCount) return;
        var msg = PostMessage();
        if (msg is null) return;
        GetMessageHandler(msg.what)?.Invoke(msg);
    }
}
