using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// An orthographic camera. The object tagged "MainCamera" that carries one is the main camera.
/// Screen coordinates here have their origin at the bottom left of the game view, y up.
/// </summary>
public sealed class Camera : EnableableComponent
{
    /// <summary>Half the height of the view in world units.</summary>
    private float _orthographicSize = 5f;
    private Color _backgroundColor = new(0.55f, 0.8f, 0.95f);
    public float orthographicSize { get => _orthographicSize; set => Set(ref _orthographicSize, value); }
    public Color backgroundColor { get => _backgroundColor; set => Set(ref _backgroundColor, value); }

    private Screen Screen => game.Screen;

    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = gameObject.position;
        float ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.width / 2f) / ppu, c.Y + (screen.Y - Screen.height / 2f) / ppu, c.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = gameObject.position;
        float ppu = PixelsPerUnit;
        return new Vector3(Screen.width / 2f + (world.X - c.X) * ppu, Screen.height / 2f + (world.Y - c.Y) * ppu, world.Z - c.Z);
    }
}
