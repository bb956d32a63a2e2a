using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Progress;

/// <summary>The start menu's picture button to the star map. Built hidden during the intro, it comes up once the intro is over.</summary>
public class OpenStarMap : Behaviour
{
    /// <summary>Seconds after the start when the button comes up; 0 shows it at once.</summary>
    public float appearAfter;

    public const float FadeSeconds = 0.5f;

    protected override void Start()
    {
        if (appearAfter <= 0) return;
        Tweens.Alpha(gameObject, 0f, 0f);
        if (GetComponent<BoxCollider>() is { } touch) touch.enabled = false;
        Invoke(nameof(Appear), appearAfter);
    }

    public void Appear()
    {
        Tweens.Alpha(gameObject, 1f, FadeSeconds);
        if (GetComponent<BoxCollider>() is { } touch) touch.enabled = true;
    }

    protected override void OnTap() => Scenes.LoadScene(SceneNames.StarMap);
}
