using Numbrook.Engine;
using Numbrook.UI;

namespace Numbrook.Menu;

/// <summary>Replacing one face of the start menu by another.</summary>
internal static class MenuFaces
{
    /// <summary>Removes the front layout, creates the face and starts its fade from transparent.</summary>
    public static void Show(Behaviour from, Template face, string faceTag)
    {
        foreach (var o in from.FindGameObjectsWithTag("Root")) from.Destroy(o);
        from.Instantiate(face);
        FadeOut(from, faceTag);
    }

    public static void FadeOut(Behaviour from, string faceTag) =>
        from.FindWithTag(faceTag)!.GetComponent<FadeInOutObject>()!.FadeOut();
}
