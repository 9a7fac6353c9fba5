namespace Dominoes.Server.Hub;

/// <summary>Joins several hub processes: frames published on one reach the subscribers of the same channel on the others.</summary>
public interface IHubBackplane : IAsyncDisposable
{
    /// <summary>From now on, frames other processes publish on the channel go to <paramref name="channels"/>.DeliverLocal.</summary>
    Task Subscribe(string channel, HubChannels channels);

    void Unsubscribe(string channel);

    /// <summary>Sends a frame to the other processes; frames of one publisher arrive in the order sent.</summary>
    void Publish(string channel, byte[] frame);
}
