using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>
/// When the table has been read to its last word, the take-quiz button invites the next step: it
/// swells gently a few times with a warm glow behind it, then keeps the glow until a new reading
/// starts. Silent, and it only watches the reading, so the reading's timing is untouched.
/// </summary>
public class QuizInvitation : Behaviour
{
    /// <summary>The glow behind the button; see-through until the invitation.</summary>
    public GameObject? glow;
    public float pulseSeconds = 1.2f;
    public int pulses = 3;
    public float swell = 0.06f;
    public float restingGlow = 0.65f;
    /// <summary>After the last word starts, time for it to be said before the button calls.</summary>
    public float afterLastWord = TableController.ClipInterval;

    private float _since = -1; // seconds since the last word started; -1 while the reading goes on
    private bool _settled = true;

    protected override void Start() => Show(1f, 0f);

    protected override void Update()
    {
        if (!ReadingEnded())
        {
            if (_since >= 0) { _since = -1; Show(1f, 0f); }
            return;
        }
        _since = _since < 0 ? 0 : _since + Time.deltaTime;
        float t = _since - afterLastWord;
        if (t < 0) return;
        if (t >= pulses * pulseSeconds)
        {
            if (!_settled) Show(1f, restingGlow);
            _settled = true;
            return;
        }
        _settled = false;
        float s = MathF.Sin(MathF.PI * t / pulseSeconds), k = s * s;
        float fadeIn = MathF.Min(1f, t / (pulseSeconds / 2));
        Show(1f + swell * k, fadeIn * (restingGlow + (1f - restingGlow) * k));
    }

    private bool ReadingEnded()
    {
        var controller = game.MainCamera?.gameObject.GetComponent<TableController>();
        return controller?.tableLineArray is { Length: > 0 } words && TableController.indexCount >= words.Length;
    }

    private void Show(float scale, float glowAlpha)
    {
        gameObject.localScale = new Vector3(scale, scale, 1);
        if (glow?.GetComponent<SpriteRenderer>() is { } g)
        {
            g.color = new Color(1, 1, 1, glowAlpha);
            glow.localScale = gameObject.localScale;
        }
    }
}
