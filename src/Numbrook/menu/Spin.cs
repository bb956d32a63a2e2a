using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>Turns its object steadily, on real time so it keeps moving whatever the game clock does.</summary>
public class Spin : Behaviour
{
    public float degreesPerSecond = -240f;

    protected override void Update() =>
        gameObject.localRotation = (gameObject.localRotation + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
}
