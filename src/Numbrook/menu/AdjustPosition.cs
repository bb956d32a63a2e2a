using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>Keeps its object at a fixed point of the screen, given in percent of its width and height.</summary>
public class AdjustPosition : Behaviour
{
    public float xPer, yPer;

    protected override void Update()
    {
        var cam = game.MainCamera!;
        var screenPoint = new Vector3(xPer / 100f * Screen.width, yPer / 100f * Screen.height, 1f);
        var world = cam.ScreenToWorldPoint(screenPoint);
        gameObject.position = world;
    }
}
