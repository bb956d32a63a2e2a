using Numbrook.Engine;

namespace Numbrook.UI;

/// <summary>The sound switch: mutes and unmutes the whole app.</summary>
public class PausePlaySound : Behaviour
{
    public bool IsPressed;
    public GameObject? soundIcon;
    public Sprite? onSoundSprite, offSoundSprite;

    protected override void OnTap()
    {
        var icon = soundIcon!.GetComponent<SpriteRenderer>()!;
        if (IsPressed)
        {
            IsPressed = false;
            Audio.MasterVolume = 1f;
            icon.sprite = onSoundSprite;
        }
        else
        {
            IsPressed = true;
            Audio.MasterVolume = 0f;
            icon.sprite = offSoundSprite;
        }
    }
}
