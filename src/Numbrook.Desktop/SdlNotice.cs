using static SDL.SDL3;

namespace Numbrook.Desktop;

/// <summary>A small window with a line of text and an OK button, for when the app cannot open its own.</summary>
public static unsafe class SdlNotice
{
    /// <summary>Shows the notice and waits until it is closed; false when there is no screen to show it on.</summary>
    public static bool Show(string title, string text) =>
        // SDL shows this before (and without) its own set-up, on the platform's own dialog
        SDL_ShowSimpleMessageBox(SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_INFORMATION, title, text, null);
}
