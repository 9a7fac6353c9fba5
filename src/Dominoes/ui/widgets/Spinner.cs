using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Turns its object clockwise at half a turn a second while it is active.</summary>
public class Spinner : Component
{
    protected override void OnUpdate()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z - 180f * engine.clock.deltaTime);
    }
}
