using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// While "Done" cannot take an answer (the question is still being read, or none is left) the key
/// looks so: a pale veil over it, and while a question is read a ring of dots that fills up until
/// the question waits. Digits can still be typed meanwhile; only the look changes, never the timing.
/// </summary>
public class DoneWaitLook : Behaviour
{
    public GameObject? veil;
    /// <summary>The ring's dots, clockwise from the top.</summary>
    public SpriteRenderer?[] dots = [];
    /// <summary>How a dot not yet reached looks: faint.</summary>
    public float unlitAlpha = 0.3f;

    private int _lit = -2;
    private bool _waiting;

    public bool LooksWaiting => veil is { activeSelf: true };

    /// <summary>How many dots of the ring are lit now (0 when the ring is not shown).</summary>
    public int LitDots => Math.Max(_lit, 0);

    protected override void Start() => Follow();
    protected override void Update() => Follow();

    /// <summary>
    /// The share of the ring lit so far in a question's reading: a quarter halfway to the first
    /// word, then a quarter with each word, full with the last word but one: the ring is whole
    /// while the last word is said, and the key is ready as it ends. Steps that come with the words cost no frame of their own: the
    /// loop is awake for each word anyway, where a ring moving on by itself would keep waking it.
    /// </summary>
    public static int LitAfter(double seconds, int dotCount)
    {
        const double early = 1e-6; // a word's frame sees its own step
        float first = TableController.FirstClipDelay, every = TableController.ClipInterval;
        double share = seconds + early < first / 2 ? 0
            : seconds + early < first ? 0.25
            : seconds + early < first + every ? 0.5
            : seconds + early < first + 2 * every ? 0.75
            : 1;
        return (int)Math.Round(share * dotCount);
    }

    private void Follow()
    {
        var tc = game.MainCamera?.gameObject.GetComponent<TableController>();
        if (tc == null) return;
        bool waiting = !tc.isPlaying;
        // a question is being read (not the end of the table): the ring shows how far
        bool reading = waiting && tc.setMultipler <= 12 && !tc.Celebrating;
        int lit = -1;
        if (reading) lit = LitAfter(Time.timeAsDouble - tc.readingStartedAt, dots.Length);
        if (waiting != _waiting || veil is { } v && v.activeSelf != waiting)
        {
            _waiting = waiting;
            veil?.SetActive(waiting);
        }
        if (lit == _lit) return;
        _lit = lit;
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] is not { } d) continue;
            d.enabled = lit >= 0;
            d.color = new Color(1, 1, 1, i < lit ? 1f : unlitAlpha);
        }
    }
}
