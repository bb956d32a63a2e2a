namespace Numbrook.Engine;

/// <summary>
/// The overlay: objects drawn over every loaded scene, scenes loaded on top included, and hit
/// before any of them, kept across every scene change. It stands for views that a platform
/// service puts over the app (an ad network's banner and full-screen ads). Its objects are laid
/// out in the main camera's world units, like a scene's.
/// </summary>
public sealed partial class Game
{
    /// <summary>A modal overlay object, with when it came and when it was first seen (see <see cref="Scene.SeenAt"/>).</summary>
    private sealed class ModalView(GameObject root, long cameFrame)
    {
        public GameObject Root { get; } = root;
        public long CameFrame { get; set; } = cameFrame;
        public double SeenAt { get; set; } = double.PositiveInfinity;
        public bool ContentPending { get; set; }
    }

    private readonly List<ModalView> _modalOverlays = new();

    /// <summary>
    /// A new empty object in the overlay. A <paramref name="modal"/> one, while it is shown, takes
    /// every tap and key: the scenes underneath get none until it is destroyed or hidden.
    /// </summary>
    public GameObject CreateOverlayObject(string name, bool modal = false)
    {
        var obj = new GameObject(this, name, Scenes.Overlay);
        Scenes.Overlay.AddRoot(obj);
        if (modal) _modalOverlays.Add(new ModalView(obj, Time.frameCount));
        Touch();
        return obj;
    }

    /// <summary>A modal overlay object is shown: input goes to the overlay only.</summary>
    public bool IsModalOverlayShown
    {
        get
        {
            _modalOverlays.RemoveAll(v => v.Root.IsDestroyed);
            foreach (var v in _modalOverlays)
                if (v.Root.activeInHierarchy && !v.Root.DestroyRequested) return true;
            return false;
        }
    }
}
