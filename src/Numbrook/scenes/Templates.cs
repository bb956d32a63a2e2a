using Numbrook.Engine;

namespace Numbrook.Scenes;

/// <summary>Templates that behaviours load by resource path.</summary>
internal static partial class Templates
{
    public static void Register(Resources r) => RegisterTableTemplates(r);

    static partial void RegisterTableTemplates(Resources r);
}
