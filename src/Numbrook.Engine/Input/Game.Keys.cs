namespace Numbrook.Engine;

public sealed partial class Game
{
    /// <summary>
    /// Whether a behaviour hears key presses. While a scene is loaded on top of others, keys go to
    /// the behaviours of the scene loaded last only, so a dialog's Esc does not also work the back
    /// button of the screen beneath it.
    /// </summary>
    private bool TakesKeys(Behaviour b)
    {
        var loaded = Scenes.loadedScenes;
        return loaded.Count < 2 || b.gameObject.scene == loaded[^1];
    }
}
