using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>
/// The controller of the learn and quiz screens, on the main camera of both. It reads the chosen
/// table aloud clip by clip on a fixed grid (2 s, then every 1.1 s), sets up the quiz and steps
/// between tables. Its static fields outlive the screens; the menu writes the two table names
/// before either screen loads. The concerns live in partial files: reading, quiz set-up,
/// navigation, answers, levels.
/// </summary>
public partial class TableController : Behaviour
{
    /// <summary>
    /// The table object the learn screen shows, "Table1" to "Table10". Held in the shared state,
    /// where the menu and the practice rounds choose it too.
    /// </summary>
    public static string? selectedTableName
    {
        get => GameStates.selectedTableName;
        set => GameStates.selectedTableName = value;
    }
    /// <summary>The table text to read; the current table number is taken from its digits.</summary>
    public static string? selectedLevel
    {
        get => GameStates.selectedLevel;
        set => GameStates.selectedLevel = value;
    }
    /// <summary>Index of the next clip to play, which is also the number of clips started.</summary>
    public static int indexCount;
    public static int setSoundForRight;
    public static int setSoundInt;
    /// <summary>The typed answer; empty when nothing was typed.</summary>
    public static int? setResult;

    internal static void ResetStatics()
    {
        selectedTableName = null;
        selectedLevel = null;
        indexCount = 0;
        setSoundForRight = 0;
        setSoundInt = 0;
        setResult = null;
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
        if (InQuiz) SetUpQuiz();
        // the learn screen: the table object starts its own reading
        else if (Resources.LoadTemplate("Prefab/" + selectedTableName) is { } table) Instantiate(table);
    }

    protected override void Update() => StopPlayingTables();
}
