using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Quiz;

/// <summary>
/// Shows a key going down and coming up again: its face sinks a little and darkens for a moment.
/// A quick tap is over before a frame is drawn, so the look lasts a fixed time from the press.
/// </summary>
public class KeyPressLook : Behaviour
{
    public const string ReleaseMethod = "Release";
    public const float PressedSeconds = 0.15f;

    /// <summary>The key's picture; the touch area stays where it is.</summary>
    public GameObject? face;
    /// <summary>How far the face sinks, in the key's local units.</summary>
    public Vector3 pressedOffset;
    public Color pressedTint = new(0.82f, 0.85f, 0.9f);

    private Vector3 _restPosition;
    private bool _pressed;

    public bool IsPressed => _pressed;

    protected override void Awake()
    {
        if (face != null) _restPosition = face.localPosition;
    }

    public void Press()
    {
        if (face?.GetComponent<SpriteRenderer>() is not { } picture) return;
        face.localPosition = _restPosition + pressedOffset;
        picture.color = pressedTint;
        _pressed = true;
        CancelInvoke(ReleaseMethod);
        Invoke(ReleaseMethod, PressedSeconds);
    }

    public void Release()
    {
        if (face?.GetComponent<SpriteRenderer>() is not { } picture) return;
        face.localPosition = _restPosition;
        picture.color = Color.white;
        _pressed = false;
    }
}
