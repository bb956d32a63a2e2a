using Numbrook.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Numbrook.Desktop;

public sealed unsafe partial class SdlPlatform
{
    private SDL_Cursor* _arrowCursor;
    private SDL_Cursor* _handCursor;
    private CursorShape _cursor = CursorShape.Arrow;

    private bool _cursorsMade;

    private void CreateCursors()
    {
        _cursorsMade = true;
        // Made once: the engine asks for a shape every frame and creating cursors is not free.
        _arrowCursor = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT);
        _handCursor = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
        // a shape asked for before they were made
        if (_cursor == CursorShape.Hand && _handCursor != null) SDL_SetCursor(_handCursor);
    }

    /// <summary>The shape last asked for.</summary>
    public CursorShape Cursor => _cursor;

    public void SetCursor(CursorShape shape)
    {
        if (shape == _cursor) return;
        _cursor = shape;
        if (!_cursorsMade) return; // set when they are made, after the first frame
        var cursor = shape == CursorShape.Hand ? _handCursor : _arrowCursor;
        // A window system without that cursor leaves the old shape, which is only cosmetic.
        if (cursor != null) SDL_SetCursor(cursor);
    }

    private void DestroyCursors()
    {
        if (_arrowCursor != null) SDL_DestroyCursor(_arrowCursor);
        if (_handCursor != null) SDL_DestroyCursor(_handCursor);
        _arrowCursor = _handCursor = null;
    }

    /// <summary>Typing as text events: on while a screen takes a name. A window system that refuses leaves the keys as they are (logged).</summary>
    public void SetTextInput(bool on)
    {
        if (_window == null) return;
        bool done = on ? SDL_StartTextInput(_window) : SDL_StopTextInput(_window);
        if (!done) Log.Error($"cannot turn text input {(on ? "on" : "off")}: {SDL_GetError()}");
    }
}
