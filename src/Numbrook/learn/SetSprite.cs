using System.Globalization;
using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>
/// A number shown in digit pictures, left-aligned on a row of slots. −1 stands for "no answer yet":
/// the slots go blank and the question sign of the screen is shown instead.
/// </summary>
public class SetSprite : Behaviour
{
    /// <summary>The ten digit pictures; the index is the digit's value.</summary>
    public Sprite?[] sprites = new Sprite?[10];
    /// <summary>The digit slots, left to right.</summary>
    public SpriteRenderer[] renderers = [];

    /// <summary>Received as the message "SetSprites".</summary>
    public void SetSprites(int sname)
    {
        var text = sname.ToString(CultureInfo.InvariantCulture);
        for (int j = 0; j < renderers.Length; j++)
        {
            var slot = renderers[j];
            if (slot == null) continue;
            if (j >= text.Length)
            {
                slot.sprite = null;
                continue;
            }
            if (sname == -1)
            {
                slot.sprite = null;
                if (Find("sign")?.GetComponent<SpriteRenderer>() is { } sign) sign.enabled = true;
                continue;
            }
            int d = text[j] - '0';
            // a minus sign has no picture of its own
            slot.sprite = d >= 0 && d <= 9 && d < sprites.Length ? sprites[d] : null;
        }
    }

    /// <summary>
    /// The same message with an answer that may be empty (nothing typed): an empty one carries no
    /// number, so every slot goes blank and the question sign is left as it is.
    /// </summary>
    public void SetSprites(int? sname)
    {
        if (sname is { } n)
        {
            SetSprites(n);
            return;
        }
        foreach (var slot in renderers)
            if (slot != null) slot.sprite = null;
    }
}
