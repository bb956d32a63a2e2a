using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>
/// The end of a table: the finished rows stay, the frog cheers, and a card names the table and
/// the questions answered right at the first try ("11 of 13", with up to three stars) while a
/// chime plays. It lasts <see cref="Seconds"/> from the card, or until a tap or Enter once the
/// card is up, and then hands over to the way on, which is what it was before.
/// </summary>
public class TableCelebration : Behaviour, IEndOfTableCelebration
{
    public const string ObjectName = IEndOfTableCelebration.ObjectName;
    /// <summary>After the last answer: time for its own reaction to be seen and heard first.</summary>
    public const float CardDelay = 0.5f;
    /// <summary>How long the card stays when nobody taps.</summary>
    public const float Seconds = 3f;
    /// <summary>How long the card takes to grow in.</summary>
    public const float PopSeconds = 0.25f;
    /// <summary>The frog's cheering pose ("States"), and how high and how often it hops.</summary>
    public const int CheerState = 3;
    public const float HopSeconds = 0.45f;

    /// <summary>The card with its texts and stars, hidden until the end of a table.</summary>
    public GameObject? card;
    public UIText? title;
    public UIText? score;
    /// <summary>The three stars, each with its lit and its empty picture.</summary>
    public SpriteRenderer?[] stars = [];
    public Sprite? starLit;
    public Sprite? starEmpty;
    /// <summary>Takes the taps while the celebration runs, so none reaches the keypad.</summary>
    public GameObject? blocker;
    public AudioClip? chime;
    /// <summary>How high the frog hops, in world units.</summary>
    public float hop = 0.2f;

    private Action? _then;
    private Action? _onCard;
    private float _t = -1; // seconds since the celebration began; -1 when none runs
    private bool _chimed;
    private GameObject? _frog;
    private Vector3 _frogRest;

    public bool Running => _t >= 0;
    public bool CardShown => card is { activeSelf: true };

    /// <summary>How many stars a first-try score earns: all 13 three, 9 or more two, else one.</summary>
    public static int StarsFor(int right, int of) => right >= of ? 3 : right * 13 >= 9 * of ? 2 : 1;

    protected override void Start()
    {
        card?.SetActive(false);
        blocker?.SetActive(false);
    }

    /// <param name="onCard">Called once, as the card comes up.</param>
    public void Begin(string tableTitle, int firstTry, int total, Action then, Action? onCard = null)
    {
        _then = then;
        _onCard = onCard;
        _t = 0;
        _chimed = false;
        if (title != null) title.text = tableTitle;
        if (score != null) score.text = firstTry.ToString(CultureInfo.InvariantCulture) + " of " + total.ToString(CultureInfo.InvariantCulture);
        int lit = StarsFor(firstTry, total);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.sprite = i < lit ? starLit : starEmpty;
        blocker?.SetActive(true);
        if (card != null) _cardScale = card.localScale.X;
        _frog = Find("kids");
        if (_frog != null) _frogRest = _frog.localPosition;
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t += Time.deltaTime;
        if (_t < CardDelay) return;
        float shown = _t - CardDelay;
        if (card != null)
        {
            if (!card.activeSelf)
            {
                card.SetActive(true);
                _onCard?.Invoke();
                _onCard = null;
            }
            float k = MathF.Min(1, shown / PopSeconds);
            // a little overshoot, as a card tossed onto the table
            float scale = 0.6f + 0.4f * k + 0.08f * MathF.Sin(MathF.PI * k);
            card.localScale = new Vector3(scale, scale, 1) * _cardScale;
        }
        if (!_chimed)
        {
            _chimed = true;
            game.MainCamera?.gameObject.GetComponent<AudioSource>()?.PlayOneShot(chime, 1f);
        }
        Cheer(shown);
        if (shown >= Seconds) End();
    }

    private float _cardScale = 1f;

    /// <summary>The frog in its cheering pose, hopping; kept over any reaction that ends meanwhile.</summary>
    private void Cheer(float shown)
    {
        if (_frog == null) return;
        _frog.GetComponent<Animator>()?.SetInteger(TableController.StatesParameter, CheerState);
        float lift = hop * MathF.Abs(MathF.Sin(MathF.PI * shown / HopSeconds));
        _frog.localPosition = _frogRest + new Vector3(0, lift, 0);
    }

    /// <summary>A tap anywhere, or Enter or Space, once the card is up: on at once.</summary>
    public void Skip()
    {
        if (_t >= CardDelay) End();
    }

    protected override void OnKeyDown(Key key)
    {
        if (key is Key.Enter or Key.Space) Skip();
    }

    protected override bool WantsKey(Key key) => _t >= 0 && key is Key.Enter or Key.Space;

    private void End()
    {
        if (_t < 0) return;
        _t = -1;
        if (_frog != null) _frog.localPosition = _frogRest;
        var then = _then;
        _then = null;
        then?.Invoke();
    }
}
