using System.Numerics;
using System.Text.RegularExpressions;
using Numbrook.Engine;
using Numbrook.Menu;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>
/// The controller of the learn and quiz screens, on the main camera of both. It reads the chosen
/// table aloud clip by clip on a fixed grid (2 s, then every 1.1 s) and sets up the quiz rows.
/// Its static fields outlive the screens; the menu writes the two table names before either
/// screen loads.
/// </summary>
public partial class TableController : Behaviour
{
    /// <summary>The table object the learn screen shows, "Table1" to "Table10".</summary>
    public static string? selectedTableName;
    /// <summary>The table text to read; the current table number is taken from its digits.</summary>
    public static string? selectedLevel;
    /// <summary>Index of the next clip to play, which is also the number of clips started.</summary>
    public static int indexCount;
    public static int setSoundForRight;
    public static int setSoundInt;
    /// <summary>The typed answer; empty when nothing was typed.</summary>
    public static int? setResult;

    /// <summary>
    /// Where the shuffles take their draws from; tests put a fixed sequence here. When null each
    /// shuffle draws from a freshly seeded generator.
    /// </summary>
    internal static Func<int>? DrawSource;

    internal static void ResetStatics()
    {
        selectedTableName = null;
        selectedLevel = null;
        indexCount = 0;
        setSoundForRight = 0;
        setSoundInt = 0;
        setResult = null;
        DrawSource = null;
    }

    public const string ReadingMethod = "PlayLetterSound";
    public const float FirstClipDelay = 2.0f;
    public const float ClipInterval = 1.1f;
    public const string QuizTemplate = "QuizPrefab/Table2";

    public AudioClip? correctSound1;
    public AudioClip? correctSound2;
    public AudioClip? wrongSound1;
    public AudioClip? wrongSound2;
    /// <summary>The multiplier pictures of the quiz rows, 0 to 12.</summary>
    public Sprite?[] numberSprites = new Sprite?[13];
    public Animator? animator;
    /// <summary>Set when the quiz has read a question and waits for the answer.</summary>
    public bool isPlaying;
    /// <summary>One clip per word of the table text; null where the clip is missing.</summary>
    public List<AudioClip?> soundClips = new();
    /// <summary>The quiz row being asked.</summary>
    public int setMultipler;
    public int setRightCount;
    public int setWrongCount;
    /// <summary>The current table number; 0 until first asked for.</summary>
    public int multiplicant;
    public int AnsCompare;
    public int IncreaseInt;
    public AudioSource? setSound;
    /// <summary>The words of the table text, once it has been read.</summary>
    public string[]? tableLineArray;
    /// <summary>The last clip of the question being read on the quiz screen.</summary>
    public int endIndex = 3;
    /// <summary>The quiz rows "Row1" to "Row13"; kept so that hidden rows can be shown later.</summary>
    public GameObject?[] getMultiplicant = new GameObject?[13];
    public GameObject? getMiltiplicants;
    public GameObject? getResult;
    public GameObject? getMultiplier;
    public GameObject? getRightAns;
    public GameObject? getWrongAns;
    public GameObject? getHeaderNo;
    /// <summary>The Expert quiz's table per row (row 0 asks the starting table).</summary>
    public int[] randomTables = [];

    private static bool InQuiz => GameStates.mode == GameStates.GameMode.Quiz;

    /// <summary>The table number, taken once from the digits of the table text's name ("Table10" gives 10).</summary>
    public int GetSelectedTableInt()
    {
        if (multiplicant == 0) multiplicant = TableNames.NumberIn(selectedLevel) ?? 0;
        return multiplicant;
    }

    protected override void Awake()
    {
        setSound = GetComponent<AudioSource>();
        if (InQuiz) TestMethod();
    }

    protected override void Start()
    {
        if (setResult == 0) setResult = null;
        animator = Find("kids")?.GetComponent<Animator>();
        if (!InQuiz)
        {
            if (Resources.LoadTemplate("Prefab/" + selectedTableName) is { } table) Instantiate(table);
            return;
        }

        switch (AppConstants.Mode)
        {
            case "Hard":
                AppConstants.rowSeq = GenerateRandomNumbers();
                break;
            case "Expert":
                randomTables = GenerateRandomTables();
                AppConstants.rowSeq = GenerateRandomNumbers();
                break;
            default:
                AppConstants.rowSeq = AppConstants.FreshRowSeq();
                break;
        }
        if (Resources.LoadTemplate(QuizTemplate) is { } quiz) Instantiate(quiz);
        PlayQuizTable();

        getHeaderNo = Display(FindWithTag("HeaderNo"), "tag HeaderNo");
        getResult = Display(FindWithTag("Result"), "tag Result");
        getMultiplier = Display(FindWithTag("Multiplier"), "tag Multiplier");
        getMiltiplicants = Display(Find("Miltiplicants"), "name Miltiplicants");
        getRightAns = Display(FindWithTag("Right"), "tag Right");
        getWrongAns = Display(FindWithTag("Wrong"), "tag Wrong");

        var rowSeq = AppConstants.rowSeq;
        getMiltiplicants?.SendMessage("SetSprites", GetSelectedTableInt());
        getHeaderNo?.SendMessage("SetSprites", GetSelectedTableInt());
        getMultiplier?.SendMessage("SetSprites", rowSeq[0]);
        getRightAns?.SendMessage("SetSprites", setRightCount);
        getWrongAns?.SendMessage("SetSprites", setWrongCount);

        indexCount = 5 * rowSeq[setMultipler];
        endIndex = indexCount + 3;
        ShowSelectedTable();
    }

    private static GameObject? Display(GameObject? found, string what)
    {
        if (found == null) Log.Error($"quiz screen: no display with {what}");
        return found;
    }

    protected override void Update() => StopPlayingTables();

    // ---- shuffles ------------------------------------------------------------------------------

    /// <summary>Shuffles the quiz's row order in place and returns it.</summary>
    public static int[] GenerateRandomNumbers() => Shuffle(AppConstants.rowSeq, Draws());

    /// <summary>Shuffles the Expert pool of tables in place and returns that same array.</summary>
    public static int[] GenerateRandomTables() => Shuffle(AppConstants.tables, Draws());

    private static Func<int> Draws() => DrawSource ?? new Random().Next;

    /// <summary>
    /// From the last place down to the third, swaps each entry with the one the next draw points at
    /// (draw mod length). Returns the same array.
    /// </summary>
    internal static int[] Shuffle(int[] a, Func<int> draw)
    {
        int n = a.Length;
        for (int i = n - 1; i >= 2; i--)
        {
            int r = draw();
            int j = ((r % n) + n) % n;
            (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    // ---- reading ---------------------------------------------------------------------------------

    /// <summary>
    /// Reads the table text and loads one clip per word. What is missing has already been reported
    /// once by the resources; a missing text reads nothing and a missing clip is a silent step.
    /// </summary>
    public void TestMethod()
    {
        indexCount = 0;
        soundClips.Clear();
        if (string.IsNullOrEmpty(selectedLevel))
        {
            Log.Error("no table text chosen: nothing to read");
            tableLineArray = [];
            return;
        }
        var text = Resources.LoadText(selectedLevel);
        tableLineArray = text?.Split(' ') ?? [];
        foreach (var token in tableLineArray) soundClips.Add(Resources.LoadAudioClip("Sounds/" + token));
    }

    /// <summary>Starts reading 2 s from now, a clip every 1.1 s; a reading already running is replaced.</summary>
    public void PlayTables()
    {
        CancelInvoke(ReadingMethod);
        InvokeRepeating(ReadingMethod, FirstClipDelay, ClipInterval);
    }

    public void PlayQuizTable() => PlayTables();

    /// <summary>One step of the reading: the next clip, then on the quiz the end of the question.</summary>
    public void PlayLetterSound()
    {
        if (soundClips.Count == 0)
        {
            // nothing was read in: there is nothing to say
            CancelInvoke(ReadingMethod);
            return;
        }
        var clip = indexCount >= 0 && indexCount < soundClips.Count ? soundClips[indexCount] : null;
        PlayClipAt(clip, Vector3.Zero);
        indexCount += 1;
        if (!InQuiz || indexCount <= endIndex) return;
        CancelInvoke(ReadingMethod);
        isPlaying = true;
        if (setMultipler <= 11)
        {
            indexCount = 5 * AppConstants.rowSeq[setMultipler + 1];
            endIndex = indexCount + 3;
        }
    }

    /// <summary>Ends the reading once every word of the table has been said.</summary>
    public void StopPlayingTables()
    {
        if (tableLineArray != null && tableLineArray.Length == indexCount) CancelInvoke(ReadingMethod);
    }

    /// <summary>
    /// Plays a clip on a throwaway source of its own at a point, so a long clip overlaps the next;
    /// the object goes when the clip ends. A null clip plays nothing.
    /// </summary>
    public AudioSource? PlayClipAt(AudioClip? clip, Vector3 position)
    {
        if (clip == null) return null;
        var temp = game.CreateObject("TempAudio");
        temp.position = position;
        var source = temp.AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Destroy(temp, clip.length);
        return source;
    }

    // ---- quiz rows -------------------------------------------------------------------------------

    /// <summary>Finds the rows and shows them; at Expert only the first row, the rest come one by one.</summary>
    public void ShowSelectedTable()
    {
        for (int i = 0; i < getMultiplicant.Length; i++)
        {
            // a row hidden earlier is not found by name any more: keep the one we hold
            var found = Find("Row" + (i + 1));
            if (found != null || getMultiplicant[i] is not { IsDestroyed: false }) getMultiplicant[i] = found;
        }
        bool expert = AppConstants.Mode == "Expert";
        for (int i = 0; i < 13; i++)
        {
            if (expert) getMultiplicant[i]?.SetActive(false);
            else showSelectedTableRow(i);
        }
        if (expert) showSelectedTableRow(setMultipler);
    }

    public void showSelectedTableRow(int i)
    {
        if (i < 0 || i >= getMultiplicant.Length || getMultiplicant[i] is not { } row) return;
        row.SetActive(true);
        var rowSeq = AppConstants.rowSeq;
        if (row.FindChild("Number")?.GetComponent<SpriteRenderer>() is { } number && i < rowSeq.Length)
        {
            int m = rowSeq[i];
            number.sprite = m >= 0 && m < numberSprites.Length ? numberSprites[m] : null;
        }
        int table = AppConstants.Mode == "Expert" && i > 0 && i < randomTables.Length ? randomTables[i] : GetSelectedTableInt();
        row.SendMessage("SetSprites", table);
    }

    public void FadeOutTakeQuiz()
    {
        if (FindWithTag("takeQuiz")?.GetComponent<FadeInOutObject>() is { } fade) fade.FadeOut();
    }

    // ---- table navigation on the learn screen -----------------------------------------------------

    [GeneratedRegex(@"([a-zA-Z]+)(\d+)")]
    private static partial Regex WordAndNumber();

    public void NextTable()
    {
        if (selectedTableName == "Table10") return;
        if (!StepTableName(+1)) return;
        CancelInvoke(ReadingMethod);
        comingLevel();
    }

    public void PreviousTable()
    {
        if (selectedTableName == "Table1") return;
        if (!StepTableName(-1)) return;
        CancelInvoke(ReadingMethod);
        comingLevel();
    }

    /// <summary>"Table7" becomes "Table8" (or "Table6"); both table names follow.</summary>
    private static bool StepTableName(int by)
    {
        var m = WordAndNumber().Match(selectedTableName ?? "");
        if (!m.Success || !int.TryParse(m.Groups[2].Value, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int n))
            return false;
        var name = m.Groups[1].Value + (n + by).ToString(System.Globalization.CultureInfo.InvariantCulture);
        selectedTableName = name;
        selectedLevel = name;
        return true;
    }

    /// <summary>Replaces the table object by the one of the selected table, which starts reading itself.</summary>
    public void comingLevel()
    {
        indexCount = 0;
        if (FindWithTag("Levels") is { } old) Destroy(old);
        if (Resources.LoadTemplate("Prefab/" + selectedTableName) is { } table) Instantiate(table);
    }
}
