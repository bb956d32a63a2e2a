/*
 * Registers the templates under their resource paths, so that a later load finds the right
 * builder; the learn and quiz layouts add their own through partial methods.
 */
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Scenes;

/// <summary>Templates that behaviours load by resource path.</summary>
internal static partial class Templates
{
    public static void Register(Resources r)
    {
        RegisterLearnTables(r);
        RegisterQuiz(r);
        r.RegisterTemplate(TemplateNames.Loading, MenuTemplates.Loading);
        r.RegisterTemplate(TemplateNames.ResetQuestion, ParentsPageScene.Confirm);
        r.RegisterTemplate(TemplateNames.RemoveQuestion, ParentsPageScene.RemoveQuestion);
        r.RegisterTemplate(TemplateNames.NameEntry, ParentsPageScene.NameEntryCard);
    }

    /// <summary>
    /// Without a body elsewhere, the compiler drops the call in Register silently.
    /// </summary>
    static partial void RegisterLearnTables(Resources r);
    static partial void RegisterQuiz(Resources r);
}
