using Dominoes.App;

namespace Dominoes.Online;

/// <summary>
/// The per-scene face of the hub client: publishes (action, message) pairs in the envelope, and passes the pairs
/// that others published on to <see cref="listener"/>, on the socket thread they arrived on. Its owner hands them to
/// the main thread.
/// </summary>
public class Online : Component
{
    public Noobhub noobhub = null!;
    public volatile bool isConnected;
    public readonly NoobhubEvent listener = new();
    Noobhub.OnlineDelegate? _registered;

    protected override void OnStarted()
    {
        Log.Write("Online thread: " + Environment.CurrentManagedThreadId);
        noobhub = G.O.Noobhub;
        _registered = Listener;
        noobhub.onlineDelegate += _registered;
        noobhub.wrapper = this;
        isConnected = noobhub.isOnline;
        listener.Invoke("warm up", "warm up");
    }

    public void ConnectToTheChannel(string channel)
    {
        if (isConnected) noobhub.ConnectToTheChannel(channel);
        else noobhub.ConnectToTheServer(channel);
    }

    public void Publish(string action, string message)
    {
        var envelope = new Message { a = action, m = message, o = noobhub.ownerID };
        if (isConnected) noobhub.Publish(envelope.ToJson());
    }

    /// <summary>Called on the socket thread for every frame: drops this client's own frames.</summary>
    public void Listener(string message)
    {
        var envelope = Message.FromJson(message);
        if (listener.HasListeners && envelope.o != noobhub.ownerID) listener.Invoke(envelope.a, envelope.m);
    }

    public void DisconnectFromTheChannel()
    {
        noobhub.DisconnectFromTheChannel();
        isConnected = false;
    }

    protected override void OnDestroyed()
    {
        if (_registered != null && noobhub is { alive: true }) noobhub.onlineDelegate -= _registered;
        if (noobhub is { } hub && hub.wrapper == this) hub.wrapper = null;
    }
}
