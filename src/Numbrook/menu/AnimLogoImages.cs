using Numbrook.Engine;

namespace Numbrook.Menu;

/// <summary>
/// The intro of the start menu: 1 s after the scene starts, the logo pieces and then both start
/// buttons slide to their markers one after another, 0.7 s each.
/// </summary>
public partial class AnimLogoImages : Behaviour
{
    public GameObject? Logo_tables, Logo_For_Kids, Logo_Watch, quizButton, tableButton;
    public GameObject? moveTransformIn, moveTransformIntable, moveTransformInforkids, moveTransWatch, moveTransTable, moveTransQuiz;

    public const float StepSeconds = 0.7f;

    protected override void Start()
    {
        if (setOneTimeLogo == 1) return;
        Invoke(nameof(LogoAnimation), 1f);
    }

    /// <summary>Each step reads its target from its marker when it starts.</summary>
    public void LogoAnimation()
    {
        Tweens.MoveX(gameObject, moveTransformIn!.position.X, StepSeconds).OnComplete(() =>
            Tweens.MoveY(Logo_tables!, moveTransformIntable!.position.Y, StepSeconds).OnComplete(() =>
                Tweens.MoveX(Logo_For_Kids!, moveTransformInforkids!.position.X, StepSeconds).OnComplete(() =>
                    Tweens.MoveX(Logo_Watch!, moveTransWatch!.position.X, StepSeconds).OnComplete(() =>
                    {
                        Tweens.MoveX(quizButton!, moveTransQuiz!.position.X, StepSeconds);
                        Tweens.MoveX(tableButton!, moveTransTable!.position.X, StepSeconds);
                    }))));
    }
}
