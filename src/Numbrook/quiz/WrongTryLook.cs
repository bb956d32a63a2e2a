using System.Numerics;
using Numbrook.Engine;
using Numbrook.Learn;
using Numbrook.State;

namespace Numbrook.Quiz;

/// <summary>
/// Makes a wrong try plain: for a moment the typed answer stays in its place in red and shakes
/// (or the question sign does, when nothing was typed), and the wrong counter jumps. The answer
/// itself is cleared at once, as the check says; this only shows what was handed in.
/// A question given up keeps the panel a little longer: the question as it was asked, with its
/// right answer in the given-up colour, before the next question takes its place. Neither look
/// outlives its question.
/// </summary>
public class WrongTryLook : Behaviour
{
    public const float Seconds = 0.7f;
    /// <summary>How long a given-up question stays on the panel with its answer.</summary>
    public const float GivenUpSeconds = 1.5f;
    /// <summary>How far the answer shakes to each side, in the question's units, and how fast.</summary>
    public float shake = 0.13f;
    public float shakesPerSecond = 9f;

    /// <summary>The red copy of the answer, digit slots left to right; hidden until a wrong try.</summary>
    public SetSprite? echo;
    /// <summary>Distance between the echo's digits.</summary>
    public float pitch;
    /// <summary>The answer display: a digit typed during the look ends it.</summary>
    public SetSprite? answer;
    /// <summary>The question's table and multiplier displays, which show the given-up question while it is held.</summary>
    public SetSprite? table;
    public SetSprite? multiplier;
    /// <summary>The answer's digits in the given-up colour.</summary>
    public Sprite?[] givenUpDigits = new Sprite?[10];
    /// <summary>The question sign; where the answer's middle is, and what shakes when nothing was typed.</summary>
    public GameObject? sign;
    /// <summary>The wrong counter's panel, which jumps at each wrong try.</summary>
    public GameObject? counter;
    public Color signTint = new(1f, 0.55f, 0.55f);

    private int _seen, _seenGivenUps, _question;
    private float _t = -1;
    private bool _typed, _givenUp;
    private Vector3? _counterRest;
    private Sprite?[]? _answerDigits;
    private Sprite?[] _held = [];

    public bool Showing => _t >= 0 && !_givenUp;
    /// <summary>Whether a given-up question is held on the panel with its answer.</summary>
    public bool HoldingGivenUp => _t >= 0 && _givenUp;

    protected override void Start() => echo?.gameObject.SetActive(false);

    protected override void Update()
    {
        var tc = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (tc == null) return;
        if (tc.givenUps != _seenGivenUps)
        {
            _seenGivenUps = tc.givenUps;
            _seen = tc.wrongTries;
            BeginGivenUp(tc);
        }
        else if (tc.wrongTries != _seen)
        {
            _seen = tc.wrongTries;
            Begin(tc.lastWrongTry);
            _question = tc.setMultipler;
        }
        if (_t < 0) return;
        _t += Time.deltaTime;
        Jump();
        if (_givenUp)
        {
            HoldGivenUp(tc);
            return;
        }
        // a new answer is being typed, or the question is over: what comes now matters
        if (_t >= Seconds || AnswerShown() || tc.setMultipler != _question) { Stop(); return; }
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
    }

    private void Jump()
    {
        if (counter == null || _counterRest is not { } rest) return;
        float jump = 1 + 0.18f * MathF.Sin(MathF.PI * MathF.Min(1, _t / 0.35f));
        counter.localScale = _t < 0.35f ? rest * jump : rest;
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

    /// <summary>
    /// The question just given up goes back on the panel as it was asked, its right answer in the
    /// answer's place: the quiz has already moved on, the panel follows a moment later.
    /// </summary>
    private void BeginGivenUp(TableController tc)
    {
        Stop();
        if (counter != null) _counterRest ??= counter.localScale;
        _t = 0;
        _givenUp = true;
        table?.SetSprites(tc.givenUpTable);
        multiplier?.SetSprites(tc.givenUpMultiplier);
        if (answer == null) return;
        _answerDigits = answer.sprites;
        answer.sprites = givenUpDigits;
        answer.SetSprites(tc.givenUpAnswer);
        _held = Pictures();
        SignShown(false);
    }

    private void HoldGivenUp(TableController tc)
    {
        // the last question stays with its answer while the table is celebrated and left
        if (tc.setMultipler > 12) return;
        // a digit or Back: the child is on the next question already
        bool touched = answer != null && !Pictures().AsSpan().SequenceEqual(_held);
        if (!touched && _t < GivenUpSeconds) return;
        if (!touched) answer?.SetSprites(-1);
        Stop();
        table?.SetSprites(tc.GetSelectedTableInt());
        multiplier?.SetSprites(AppConstants.rowSeq[tc.setMultipler]);
    }

    private Sprite?[] Pictures() => answer?.renderers.Select(r => r?.sprite).ToArray() ?? [];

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
        if (_givenUp && answer != null && _answerDigits != null)
        {
            // what was typed over the held answer keeps its place, in the answer's own digits
            foreach (var r in answer.renderers)
                if (r?.sprite is { } s && Array.IndexOf(givenUpDigits, s) is var d and >= 0) r.sprite = _answerDigits[d];
            answer.sprites = _answerDigits;
        }
        _givenUp = false;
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
