using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>
/// The sound switch: mutes and unmutes the whole app. There is one switch state, the app's master
/// volume: every screen's button shows it when the screen starts, one tap always turns it over, and
/// the choice is kept in the stored settings, so the next start begins with it.
/// </summary>
public class PausePlaySound : Behaviour
{
    /// <summary>The stored setting: 1 while the app is muted.</summary>
    public const string MutedKey = "Numbrook.SoundMuted";

    public bool IsPressed;
    public GameObject? soundIcon;
    public Sprite? onSoundSprite, offSoundSprite;

    /// <summary>Puts the stored choice on the app's volume; at start, before the first screen.</summary>
    public static void ApplyStored(Game game) =>
        game.Audio.MasterVolume = game.Settings.GetInt(MutedKey) == 1 ? 0f : 1f;

    protected override void Start()
    {
        IsPressed = Audio.MasterVolume == 0f;
        ShowState();
    }

    protected override void OnTap()
    {
        // the real state, not this button's memory of it: another screen may have changed it
        IsPressed = Audio.MasterVolume != 0f;
        Audio.MasterVolume = IsPressed ? 0f : 1f;
        Settings.SetInt(MutedKey, IsPressed ? 1 : 0);
        Settings.Save();
        ShowState();
    }

    private void ShowState()
    {
        if (soundIcon?.GetComponent<SpriteRenderer>() is { } icon) icon.sprite = IsPressed ? offSoundSprite : onSoundSprite;
    }
}
