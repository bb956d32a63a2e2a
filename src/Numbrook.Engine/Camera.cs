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

/// <summary>
/// The game view: the largest area of the window with the design's proportions (letterboxed).
/// Its size is what the app sees as the screen size.
/// </summary>
public sealed class Screen
{
    public const int DesignWidth = 1334, DesignHeight = 750;

    /// <summary>Size of the whole output in pixels.</summary>
    public int outputWidth { get; private set; } = DesignWidth;
    public int outputHeight { get; private set; } = DesignHeight;

    /// <summary>Game view in output pixels (origin top left).</summary>
    public Platform.RectF viewport { get; private set; } = new(0, 0, DesignWidth, DesignHeight);

    public int width => (int)MathF.Round(viewport.Width);
    public int height => (int)MathF.Round(viewport.Height);

    internal bool Update(int outW, int outH)
    {
        if (outW <= 0 || outH <= 0 || (outW == outputWidth && outH == outputHeight)) return false;
        outputWidth = outW;
        outputHeight = outH;
        float k = MathF.Min(outW / (float)DesignWidth, outH / (float)DesignHeight);
        float w = MathF.Round(DesignWidth * k), h = MathF.Round(DesignHeight * k);
        viewport = new Platform.RectF(MathF.Floor((outW - w) / 2), MathF.Floor((outH - h) / 2), w, h);
        return true;
    }

    /// <summary>Output pixels (top-left origin) to game-view screen coordinates (bottom-left origin).</summary>
    public Vector2 FromOutput(float x, float y) => new(x - viewport.X, viewport.Y + viewport.Height - y);

    public Vector2 ToOutput(Vector2 screen) => new(viewport.X + screen.X, viewport.Y + viewport.Height - screen.Y);
}
