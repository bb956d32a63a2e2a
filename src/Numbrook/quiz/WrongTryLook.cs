using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// Makes a wrong try plain: for a moment the typed answer stays in its place in red and shakes
/// (or the question sign does, when nothing was typed), and the wrong counter jumps. The answer
/// itself is cleared at once, as the check says; this only shows what was handed in.
/// </summary>
public class WrongTryLook : Behaviour
{
    public const float Seconds = 0.7f;
    /// <summary>How far the answer shakes to each side, in the question's units, and how fast.</summary>
    public float shake = 0.13f;
    public float shakesPerSecond = 9f;

    /// <summary>The red copy of the answer, digit slots left to right; hidden until a wrong try.</summary>
    public SetSprite? echo;
    /// <summary>Distance between the echo's digits.</summary>
    public float pitch;
    /// <summary>The answer display: a digit typed during the look ends it.</summary>
    public SetSprite? answer;
    /// <summary>The question sign; where the answer's middle is, and what shakes when nothing was typed.</summary>
    public GameObject? sign;
    /// <summary>The wrong counter's panel, which jumps at each wrong try.</summary>
    public GameObject? counter;
    public Color signTint = new(1f, 0.55f, 0.55f);

    private int _seen;
    private float _t = -1;
    private bool _typed;
    private Vector3? _counterRest;

    public bool Showing => _t >= 0;

    protected override void Start() => echo?.gameObject.SetActive(false);

    protected override void Update()
    {
        var tc = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (tc == null) return;
        if (tc.wrongTries != _seen)
        {
            _seen = tc.wrongTries;
            Begin(tc.lastWrongTry);
        }
        if (_t < 0) return;
        _t += Time.deltaTime;
        // a new answer is being typed: it is what matters now
        if (_t >= Seconds || AnswerShown()) { Stop(); return; }
        float fade = 1 - _t / Seconds;
        float dx = shake * fade * MathF.Sin(2 * MathF.PI * shakesPerSecond * _t);
        // the line puts the sign in the answer's middle every frame, before this look moves it
        if (_typed && echo != null && sign != null)
        {
            var e = echo.gameObject.localPosition;
            echo.gameObject.localPosition = new Vector3(sign.localPosition.X - EchoWidth() / 2 + dx, e.Y, e.Z);
        }
        else if (sign != null)
            sign.localPosition += new Vector3(dx, 0, 0);
        if (counter != null && _counterRest is { } rest)
        {
            float jump = 1 + 0.18f * MathF.Sin(MathF.PI * MathF.Min(1, _t / 0.35f));
            counter.localScale = rest * jump;
        }
    }

    private void Begin(int? typed)
    {
        Stop();
        // the counter's own size, taken when it is surely at rest
        if (counter != null) _counterRest ??= counter.localScale;
        _t = 0;
        _typed = typed != null;
        if (typed is { } n && echo != null)
        {
            echo.SetSprites(n);
            echo.gameObject.SetActive(true);
            SignShown(false);
        }
        else if (sign?.GetComponent<SpriteRenderer>() is { } s) s.color = signTint;
    }

    private float EchoWidth()
    {
        int shown = echo?.renderers.Count(r => r != null && r.sprite != null) ?? 0;
        return Math.Max(0, shown - 1) * pitch;
    }

    private bool AnswerShown() => answer != null && answer.renderers.Any(r => r != null && r.sprite != null);

    private void Stop()
    {
        if (_t < 0) return;
        _t = -1;
        echo?.gameObject.SetActive(false);
        SignShown(true);
        if (counter != null && _counterRest is { } rest) counter.localScale = rest;
    }

    /// <summary>The sign stays shown as far as the quiz is concerned; only its look gives way to the red answer.</summary>
    private void SignShown(bool shown)
    {
        if (sign?.GetComponent<SpriteRenderer>() is { } s) s.color = shown ? Color.white : new Color(1, 1, 1, 0);
    }
}
