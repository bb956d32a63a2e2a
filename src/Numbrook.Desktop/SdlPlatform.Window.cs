using Numbrook.Engine;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>How the window presents itself: its icon and the smallest size it may be given.</summary>
public sealed unsafe partial class SdlPlatform
{
    /// <summary>Sets the window's icon from RGBA pixels (straight alpha, rows top to bottom).</summary>
    public void SetIcon(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"icon pixels do not make a {width}×{height} picture", nameof(rgba));
        fixed (byte* p = rgba)
        {
            var surface = SDL_CreateSurfaceFrom(width, height, SDL_PIXELFORMAT_RGBA32, (IntPtr)p, width * 4);
            if (surface == null)
            {
                Log.Error($"cannot set the window icon: {SDL_GetError()}");
                return;
            }
            try
            {
                if (!SDL_SetWindowIcon(_window, surface)) Log.Error($"cannot set the window icon: {SDL_GetError()}");
            }
            finally { SDL_DestroySurface(surface); }
        }
    }

    /// <summary>The smallest size, in window-system units, that the window can be made.</summary>
    public (int Width, int Height) MinimumSize
    {
        get
        {
            int w, h;
            SDL_GetWindowMinimumSize(_window, &w, &h);
            return (w, h);
        }
        set
        {
            if (!SDL_SetWindowMinimumSize(_window, value.Width, value.Height))
                Log.Error($"cannot set the window's minimum size: {SDL_GetError()}");
        }
    }
}
