using System.Numerics;
using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>Turns its object slowly and for ever (the rays behind a result).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 20;

    protected override void Update() =>
        transform.localEulerAngles = new Vector3(0, 0, (transform.localEulerAngles.Z + degreesPerSecond * Time.unscaledDeltaTime) % 360);
}
