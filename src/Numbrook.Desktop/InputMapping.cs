/*
 * Turns an SDL keycode and its modifiers into the engine's Key through stateless tests, where the
 * first match returns and an unmatched keycode becomes Key.Other.
 */
using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

internal static class InputMapping
{
    public static Key MapKey(SDL_Keycode code, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        uint k = (uint)code;
        // The mask holds both Ctrl keys' bits, so either one quits; Q without Ctrl falls through
        // to Key.Other.
        if (k == SDLK_Q && (mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) return Key.Quit;
        // Needs Key.D0 to Key.D9 to stay consecutive and ascending: SDLK_7 lies 7 past SDLK_0,
        // giving D0 + 7.
        if (k >= SDLK_0 && k <= SDLK_9) return Key.D0 + (int)(k - SDLK_0);
        // On the keypad 0 comes after 9, unlike the top row.
        if (k >= SDLK_KP_1 && k <= SDLK_KP_9) return Key.D1 + (int)(k - SDLK_KP_1);
        if (k == SDLK_KP_0) return Key.D0;
        if (k == SDLK_ESCAPE) return Key.Escape;
        if (k == SDLK_BACKSPACE) return Key.Backspace;
        if (k == SDLK_RETURN || k == SDLK_KP_ENTER || k == SDLK_RETURN2) return Key.Enter;
        if (k == SDLK_SPACE) return Key.Space;
        if (k == SDLK_LEFT) return Key.Left;
        if (k == SDLK_RIGHT) return Key.Right;
        if (k == SDLK_UP) return Key.Up;
        if (k == SDLK_DOWN) return Key.Down;
        if (k == SDLK_F11) return Key.F11;
        if (k == SDLK_TAB) return (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? Key.ShiftTab : Key.Tab;
        return Key.Other;
    }
}
