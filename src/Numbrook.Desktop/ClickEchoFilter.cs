namespace Numbrook.Desktop;

/// <summary>
/// Drops the echo of a very quick click. On X11 under a window manager, SDL 3.5 gets a click both
/// from the XInput2 device itself and, once the window manager lets its grab go, from the master
/// pointer; when press and release both come before that, the click arrives twice. A press that
/// follows the last release at the same spot within a few milliseconds is such an echo: no finger
/// lifts and presses again that fast.
/// </summary>
internal sealed class ClickEchoFilter
{
    internal const long EchoWindowNs = 20_000_000;
    private const float SameSpot = 2f;

    private bool _haveRelease;
    private ulong _releaseNs;
    private float _releaseX, _releaseY;
    private bool _inEcho;

    /// <summary>False for the press and the release of an echo.</summary>
    public bool Accept(bool down, ulong timestampNs, float x, float y)
    {
        if (down)
        {
            _inEcho = _haveRelease
                      && (long)(timestampNs - _releaseNs) is >= 0 and < EchoWindowNs
                      && Math.Abs(x - _releaseX) <= SameSpot && Math.Abs(y - _releaseY) <= SameSpot;
            return !_inEcho;
        }
        if (_inEcho)
        {
            _inEcho = false;
            return false;
        }
        (_haveRelease, _releaseNs, _releaseX, _releaseY) = (true, timestampNs, x, y);
        return true;
    }
}
