using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Progress;
using Numbrook.State;

namespace Numbrook.Menu;

/// <summary>
/// Who is playing: one big picture per child (`Child1` on), in a row, the one who played last in
/// a ring. Nothing on it needs reading: a child finds its own frog by its colour and its badge.
/// </summary>
internal static class WhoIsPlayingScene
{
    public const string Name = SceneNames.WhoIsPlaying;
    public static readonly SceneDefinition Definition = new(Name, Build, Preload);

    /// <summary>The pictures' size on this screen (design px): well over the 120 px a small finger needs.</summary>
    public const float PictureSize = 200;
    private const float RowY = 360, Gap = 12, TitleY = 110;

    private static void Preload(Resources r) => r.Warm(["bg_menu", "child_mark", "btn_sound_on", "btn_sound_off",
        .. Enumerable.Range(1, Child.Pictures).Select(n => "child_" + n.ToString(CultureInfo.InvariantCulture))]);

    /// <summary>Where the n-th of <paramref name="count"/> pictures stands (design px), n from 0.</summary>
    public static Vector2 PictureAt(int n, int count)
    {
        float pitch = PictureSize + Gap, first = Layout.DesignWidth / 2f - pitch * (count - 1) / 2f;
        return new Vector2(first + pitch * n, RowY);
    }

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, "bg_menu");
        Kit.SoundButton(g);
        g.CreateObject("Keys").AddComponent<WhoIsPlayingKeys>();
        Kit.Text(g, "WhoTitle", "Who's playing?", Layout.At(Layout.DesignWidth / 2f, TitleY), 44, Kit.Palette.Navy);
        var store = ProgressBook.Of(g).Store;
        var children = store.Children;
        long current = store.Current.Id;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var at = PictureAt(i, children.Count);
            var name = "Child" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var b = Kit.Button(g, name, c.PictureName, Layout.At(at.X, at.Y));
            Kit.ScaleToWidth(b, PictureSize);
            b.AddComponent<ChildButton>().child = c.Id;
            b.AddComponent<TapOnKey>().key = Engine.Platform.Key.D1 + i;
            if (c.Id != current) continue;
            b.tag = "chosen";
            var mark = Kit.Sprite(g, "ChosenMark", "child_mark", Layout.At(at.X, at.Y), Layer.Board);
            Kit.ScaleToWidth(mark, PictureSize * 1.18f);
        }
    }
}
