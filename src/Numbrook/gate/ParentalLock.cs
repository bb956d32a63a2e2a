using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.Gate;

/// <summary>
/// The parental gate, loaded on top of the screen that is showing: an addition question written in
/// words, with three answer keys in digits. It needs a grown-up, not a child who can add: the two
/// numbers (10 to 49) are read, not seen, and a key answers only when held for two seconds, as the
/// card says in words. A quick tap only shows that line again. Only the key with the sum opens the
/// link waiting in the shared state; a wrong one held says so for a moment, then the gate closes
/// and the screen underneath loads afresh (except over the splash). Every showing is a fresh
/// instance, so <see cref="correctAnswer"/> is never cleared.
/// </summary>
public class ParentalLock : Behaviour
{
    public int random1;
    public int random2;
    public int random4;
    public int random6;
    /// <summary>Position (1 to 3) of the right answer among the buttons.</summary>
    public int randomBoolForAnswer;
    public bool correctAnswer;
    /// <summary>This showing's question has been drawn; until then the keys are blank and a tap means nothing.</summary>
    private bool _asked;

    public const string SplashScene = "SplashScreen";

    /// <summary>The smallest and largest number of the question.</summary>
    public const int LowestTerm = 10, HighestTerm = 49;
    /// <summary>How long a key is held before it answers, and how long a wrong answer is said.</summary>
    public const double HoldSeconds = 2, WrongSeconds = 1.5;
    public const string HoldLine = "Hold the answer for two seconds";
    public const string WrongLine = "That is not it.";

    /// <summary>The line under the question: how to answer, or that the answer held was wrong.</summary>
    public UIText? hint;
    public Color hintColor, wrongColor;
    /// <summary>The keys, by position 1 to 3 (index 0 unused).</summary>
    public GateAnswerButton?[] keys = new GateAnswerButton?[4];

    // the key being held and since when (unscaled ticks: the gate never stops the clock, but a
    // screen below might have)
    private int _heldKey;
    private long _heldSince;
    // a wrong answer is being said; the gate closes when it has been
    private long _wrongUntil = -1;
    // a quick tap shows the hold line again, a little larger for a moment
    private long _hintNudgedUntil = -1;
    private float _hintSize;

    /// <summary>
    /// Hands a link to the gate and loads the gate on top of the current screen. A second request
    /// while a gate is up or on its way is ignored: the parent answers for the link asked first,
    /// and one gate never hides another.
    /// </summary>
    /// <returns>Whether this request opens the gate.</returns>
    public static bool Request(Game game, string url)
    {
        var scenes = game.Scenes;
        if (scenes.GetSceneByName(SceneNames.Gate) != null || scenes.IsLoadPending(SceneNames.Gate)) return false;
        ContantsScript.selectedURL = url;
        ContantsScript.RequestType = "openurl";
        scenes.LoadScene(SceneNames.Gate, LoadSceneMode.Additive);
        return true;
    }

    /// <summary>How much the gate's picture grows on a screen <paramref name="width"/> pixels wide: 1 for every 1334 pixels past the first.</summary>
    public static float ScaleStep(int width)
    {
        float s = (float)(width / (double)Layout.DesignWidth - 1.0);
        return s < 0 ? 0 : s;
    }

    protected override void Start()
    {
        ContantsScript.isParentalShown = true;
        float s = ScaleStep(Screen.width);
        var picture = FindWithTag("parentallock")!;
        var k = picture.localScale;
        picture.localScale = new Vector3(k.X + s, k.Y + s, k.Z);
    }

    protected override void Update()
    {
        if (ContantsScript.isParentalShown) DrawQuestion();
        long now = Time.UnscaledTimeTicks;
        if (_wrongUntil >= 0)
        {
            if (now >= _wrongUntil) CloseAfterWrong();
            return;
        }
        if (_hintNudgedUntil >= 0 && now >= _hintNudgedUntil)
        {
            _hintNudgedUntil = -1;
            if (hint != null) hint.fontSize = _hintSize;
        }
        if (_heldKey == 0) return;
        double held = (now - _heldSince) / (double)GameClock.TicksPerSecond;
        keys[_heldKey]?.ShowHeld((float)(held / HoldSeconds));
        if (held >= HoldSeconds)
        {
            int key = _heldKey;
            EndHold();
            onClickOption1(key);
        }
    }

    /// <summary>A finger went down on key <paramref name="position"/>: the hold begins, unless another key is already held or the question is not there yet.</summary>
    public void KeyDown(int position)
    {
        if (!_asked || _wrongUntil >= 0 || _heldKey != 0) return;
        _heldKey = position;
        _heldSince = Time.UnscaledTimeTicks;
        keys[position]?.ShowHeld(0);
    }

    /// <summary>The finger left key <paramref name="position"/> before it had been held long enough: nothing is answered, and the card says again how to answer.</summary>
    public void KeyUp(int position)
    {
        if (_heldKey != position) return;
        EndHold();
        NudgeHint();
    }

    private void EndHold()
    {
        if (_heldKey != 0) keys[_heldKey]?.ShowHeld(0);
        _heldKey = 0;
    }

    private void NudgeHint()
    {
        if (hint == null || _wrongUntil >= 0) return;
        if (_hintNudgedUntil < 0) _hintSize = hint.fontSize;
        hint.text = HoldLine;
        hint.color = hintColor;
        hint.fontSize = _hintSize * 1.15f;
        _hintNudgedUntil = Time.UnscaledTimeTicks + GameClock.ToTicks(0.6);
    }

    /// <summary>
    /// Position, operands and decoys, in that order. The operands are shown in words; the keys show
    /// digits. A decoy comes from the sums' own range (20 to 98), so no key stands out as too small
    /// or too large to be the sum, and is drawn again until the three numbers on the keys differ:
    /// two equal keys would make the right number on the wrong key count as wrong.
    /// </summary>
    private void DrawQuestion()
    {
        var rng = AppRandom.Of(game).NewGenerator();
        int p = rng.Next(1, 4);
        randomBoolForAnswer = p;
        ContantsScript.randomBool = p;
        random1 = rng.Next(LowestTerm, HighestTerm + 1);
        SetWords(Find("operand1")!, random1);
        random2 = rng.Next(LowestTerm, HighestTerm + 1);
        SetWords(Find("operand2")!, random2);
        int sum = random1 + random2;
        ContantsScript.additionAnswer = sum;
        const int lowestSum = 2 * LowestTerm, highestSum = 2 * HighestTerm;
        do random4 = rng.Next(lowestSum, highestSum + 1); while (random4 == sum);
        do random6 = rng.Next(lowestSum, highestSum + 1); while (random6 == sum || random6 == random4);

        var (first, second, third) = p switch
        {
            1 => (sum, random4, random6),
            2 => (random4, sum, random6),
            _ => (random4, random6, sum),
        };
        SetText(Find("option11")!, first);
        SetText(Find("option22")!, second);
        SetText(Find("option33")!, third);
        ContantsScript.isParentalShown = false;
        _asked = true;
    }

    /// <summary>
    /// The answer handler, called once a key has been held long enough; <paramref name="tag"/> is
    /// its position, 1 to 3. An answer that comes before this showing's question is drawn does
    /// nothing: the shared copy of the right position may still be the last showing's, and whoever
    /// holds a blank key has not read the sum. It is judged against the position drawn here, which
    /// is also what the keys show. A wrong one is said for <see cref="WrongSeconds"/> before the
    /// gate closes and the screen underneath loads afresh.
    /// </summary>
    public void onClickOption1(int tag)
    {
        if (!_asked || _wrongUntil >= 0) return;
        SwitchOnTouchAreas("ad1", "ad2");
        var answer = FindWithTag("answer")!;
        SetText(answer, random4);
        int p = randomBoolForAnswer;
        if (p is >= 1 and <= 3 && tag == p)
        {
            correctAnswer = true;
            SetText(answer, ContantsScript.additionAnswer);
            if (ContantsScript.RequestType == "openurl") game.OpenURL(ContantsScript.selectedURL);
            else if (ContantsScript.RequestType == GateRequests.ParentsPage) Scenes.LoadScene(SceneNames.ParentsPage);
            CloseGate();
            return;
        }
        EndHold();
        _wrongUntil = Time.UnscaledTimeTicks + GameClock.ToTicks(WrongSeconds);
        if (hint != null)
        {
            if (_hintNudgedUntil >= 0) hint.fontSize = _hintSize;
            _hintNudgedUntil = -1;
            hint.text = WrongLine;
            hint.color = wrongColor;
        }
    }

    private void CloseAfterWrong()
    {
        _wrongUntil = -1;
        CloseGate();
        var active = Scenes.activeScene;
        if (active.name != SplashScene) Scenes.LoadScene(active.buildIndex);
    }

    /// <summary>The close button: nothing opens, nothing reloads (but a wrong answer being said still reloads).</summary>
    public void onClickOption3()
    {
        if (_wrongUntil >= 0)
        {
            CloseAfterWrong();
            return;
        }
        SetText(Find("answer")!, random6);
        CloseGate();
    }

    /// <summary>Esc does what the close button does.</summary>
    protected override void OnKeyDown(Key key)
    {
        if (key == Key.Escape) onClickOption3();
    }

    /// <summary>
    /// Switches the touch areas of the first objects with these tags back on, in order; the first
    /// one missing (no object, or no touch area) ends it.
    /// </summary>
    private void SwitchOnTouchAreas(params string[] tags)
    {
        foreach (var t in tags)
        {
            if (FindWithTag(t)?.GetComponent<BoxCollider>() is not { } touch) return;
            touch.enabled = true;
        }
    }

    /// <summary>
    /// Destroys the nearest canvas up from this object with everything under it, and unloads the
    /// gate's scene, then empty. The fixed promotion tiles switched their touch areas off when they
    /// opened the gate; they get them back, or a screen that is not reloaded would keep them dead.
    /// </summary>
    private void CloseGate()
    {
        GameObject? canvas = null;
        for (var o = gameObject; o != null && canvas == null; o = o.parent)
            if (o.GetComponent<Canvas>() != null) canvas = o;
        Destroy(canvas!);
        Scenes.UnloadScene(gameObject.scene);
        foreach (var t in new[] { PromoTileTags.Maths, PromoTileTags.Bundles })
            if (FindWithTag(t)?.GetComponent<BoxCollider>() is { } touch) touch.enabled = true;
    }

    private static void SetText(GameObject o, int value) =>
        o.GetComponent<UIText>()!.text = value.ToString(CultureInfo.InvariantCulture);

    private static void SetWords(GameObject o, int value) => o.GetComponent<UIText>()!.text = NumberWords.For(value);
}
