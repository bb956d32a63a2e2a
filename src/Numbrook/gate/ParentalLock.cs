using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.Gate;

/// <summary>
/// The parental gate, loaded on top of the screen that is showing: an addition question with three
/// answer buttons. Only the button with the sum opens the link waiting in the shared state; a wrong
/// one closes the gate and loads the screen underneath afresh (except over the splash). Every
/// showing is a fresh instance, so <see cref="correctAnswer"/> is never cleared.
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
        if (!ContantsScript.isParentalShown) return;
        DrawQuestion();
    }

    /// <summary>
    /// Position, operands and decoys, in that order. A decoy is drawn again, from its own range,
    /// until the three numbers on the buttons differ: two equal buttons would make the right number
    /// on the wrong button count as wrong.
    /// </summary>
    private void DrawQuestion()
    {
        var rng = AppRandom.NewGenerator();
        int p = rng.Next(1, 4);
        randomBoolForAnswer = p;
        ContantsScript.randomBool = p;
        random1 = rng.Next(0, 50);
        SetText(Find("operand1")!, random1);
        random2 = rng.Next(0, 49);
        SetText(Find("operand2")!, random2);
        int sum = random1 + random2;
        ContantsScript.additionAnswer = sum;
        do random4 = rng.Next(0, 50); while (random4 == sum);
        do random6 = rng.Next(0, 49); while (random6 == sum || random6 == random4);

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
    /// An answer button; <paramref name="tag"/> is its position, 1 to 3. A tap that comes before
    /// this showing's question is drawn does nothing: the shared copy of the right position may
    /// still be the last showing's, and whoever taps a blank key has not read the sum. The tap is
    /// judged against the position drawn here, which is also what the keys show.
    /// </summary>
    public void onClickOption1(int tag)
    {
        if (!_asked) return;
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
        }
        CloseGate();
        var active = Scenes.activeScene;
        if (active.name != SplashScene && !correctAnswer) Scenes.LoadScene(active.buildIndex);
    }

    /// <summary>The close button: nothing opens, nothing reloads.</summary>
    public void onClickOption3()
    {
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
}
