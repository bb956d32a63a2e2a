using System.Collections;
using Numbrook.Engine;
using Numbrook.NetAds.Sdk;
using Numbrook.State;

namespace Numbrook.NetAds;

/// <summary>
/// Decides when a full-screen ad is due: at a scene load (a scene loaded on top counts too) that
/// comes more than 10 s of game time after the previous one, it asks for an ad and shows it one
/// second later if it has arrived by then. No ad is asked for or shown over a screen on top (the
/// parental gate, another full-screen ad, a dialog), nor a second one on a visit to a screen that
/// has had its full-screen ad. It lives for the whole run, so it sits in a scene that is loaded once.
/// </summary>
public class GoogleAdsInterstital : Behaviour
{
    private static readonly long DueAfterTicks = GameClock.ToTicks(10);

    /// <summary>The ad asked for last; the one before it is dropped.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>Ask for the ad network's published test unit instead of the production one.</summary>
    public bool testMode;

    /// <summary>Scene loads seen so far; while it is −1 no ad is asked for.</summary>
    public int sceneNumber { get; private set; }

    // kept in whole clock ticks, so that 10.0 s of frames is exactly 10 s whatever the frame steps
    private long _intervalTicks;

    /// <summary>Game time since the last scene load, in seconds; the scene may give it a start value.</summary>
    public float interval
    {
        get => (float)(_intervalTicks / (double)GameClock.TicksPerSecond);
        set => _intervalTicks = GameClock.ToTicks(value);
    }

    protected override void Awake() => game.DontDestroyOnLoad(gameObject);

    protected override void OnEnable() => Scenes.sceneLoaded += OnSceneLoaded;

    // the object lives for the whole run; a destroyed one (the end of a test run) hears no more loads
    protected override void OnDestroy() => Scenes.sceneLoaded -= OnSceneLoaded;

    protected override void Update() => _intervalTicks += Time.DeltaTicks;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (sceneNumber != -1 && _intervalTicks > DueAfterTicks)
        {
            if (FullScreenAdRule.WhyNot(game) is { } reason) game.Log.Info("Interstitial not asked for: " + reason);
            else
            {
                RequestInterstitial();
                StartTask(ShowAdAfterTime(1));
            }
        }
        sceneNumber++;
        interval = 0;
    }

    private void RequestInterstitial()
    {
        string adUnitId = testMode ? NumbrookSettings.TestInterstitialAdUnitId : NumbrookSettings.InterstitialAdUnitId;
        interstitial = MobileAds.CreateInterstitial(game, adUnitId);
        var request = new AdRequest();
        interstitial.LoadAd(request);
    }

    private IEnumerator ShowAdAfterTime(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        ShowInterstitalAd();
    }

    /// <summary>
    /// Shows the ad if it has arrived; one that is still loading is never shown, and neither is one
    /// whose place was taken meanwhile (the gate opened, or another full-screen ad came).
    /// </summary>
    private void ShowInterstitalAd()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return;
        if (FullScreenAdRule.WhyNot(game) is { } reason)
        {
            game.Log.Info("Interstitial not shown: " + reason);
            return;
        }
        interstitial.Show();
        FullScreenAdRule.Shown(game);
    }
}
