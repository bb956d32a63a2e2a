using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// A line of text in the app's font. Its size is in design pixels (see <see cref="EngineOptions.DesignPixelsPerUnit"/>); it is
/// rasterised at the size it has on screen so it stays sharp in a large window.
/// </summary>
public sealed class UIText : Drawable
{
    private string _text = "";
    private float _fontSize = 40;
    private TextAlign _alignment = TextAlign.Center;
    private string _font = "default";
    public string text { get => _text; set => Set(ref _text, value ?? ""); }
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public TextAlign alignment { get => _alignment; set => Set(ref _alignment, value); }
    public string font { get => _font; set => Set(ref _font, value ?? "default"); }

    private (string text, int px, string font, float size)? _cacheKey;
    private Sprite? _cache;

    /// <summary>The picture of the text as last drawn.</summary>
    internal Sprite? Rendered => _cache;

    internal override (Sprite, Vector2, Vector2)? Quad(float screenPxPerUnit)
    {
        if (_text.Length == 0) return null;
        var f = game.Fonts.Get(font);
        if (f == null) return null;
        // rasterise at the on-screen size; the world size stays fontSize design pixels
        float designPxPerUnit = game.Options.DesignPixelsPerUnit;
        int px = Math.Max(4, (int)MathF.Round(fontSize * screenPxPerUnit / designPxPerUnit));
        var key = (_text, px, font, _fontSize);
        if (_cacheKey != key || _cache == null)
        {
            var tex = f.Render(_text, px);
            if (tex == null) return null;
            // the picture of the old text is this text's alone
            if (_cache != null) game.ReleaseTexture(_cache.texture);
            _cache = new Sprite(tex, new(0, 0, tex.width, tex.height), new(0.5f, 0.5f), px * designPxPerUnit / fontSize);
            _cacheKey = key;
        }
        var pivotX = alignment switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        return (_cache, _cache.size, new Vector2(pivotX, 0.5f));
    }

    /// <summary>
    /// Measuring (touch areas, inspection) takes the text as drawn when it is still the same text:
    /// its world size does not depend on how sharply it was rasterised, and rasterising it again
    /// at the design size would throw away the picture on screen.
    /// </summary>
    internal override (Sprite, Vector2, Vector2)? MeasureQuad()
    {
        if (_cache != null && _cacheKey is { } k && k.text == _text && k.font == font && k.size == _fontSize)
            return (_cache, _cache.size, new Vector2(alignment switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f }, 0.5f));
        return base.MeasureQuad();
    }

    internal override void OnDestroyed()
    {
        if (_cache != null) game.ReleaseTexture(_cache.texture);
        _cache = null;
        _cacheKey = null;
    }
}
