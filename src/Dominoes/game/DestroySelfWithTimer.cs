using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>Removes a short-lived object (effects, floating texts) a while after it starts.</summary>
public class DestroySelfWithTimer : Component
{
    public float killTime = 1.5f;

    protected override void OnStarted() => Destroy(gameObject, killTime);
}
