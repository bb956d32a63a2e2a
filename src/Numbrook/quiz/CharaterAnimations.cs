using Numbrook.Engine;
using Numbrook.Learn;

namespace Numbrook.Quiz;

/// <summary>The character answers a tap with one of two reactions, in turn; a tap while one shows is ignored.</summary>
public class CharaterAnimations : Behaviour
{
    public const string ChangeMethod = "Change";
    public const float FirstReactionSeconds = 2.5f, SecondReactionSeconds = 2.6f;

    public Animator? animator;
    /// <summary>Set when the next tap gives the second reaction.</summary>
    public bool firstAnim;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void OnTap()
    {
        if (animator == null) return;
        int state = animator.GetInteger(TableController.StatesParameter);
        if (!firstAnim && state != 2)
        {
            animator.SetInteger(TableController.StatesParameter, 1);
            Invoke(ChangeMethod, FirstReactionSeconds);
            firstAnim = true;
        }
        else if (firstAnim && state != 1)
        {
            animator.SetInteger(TableController.StatesParameter, 2);
            Invoke(ChangeMethod, SecondReactionSeconds);
            firstAnim = false;
        }
    }

    public void Change() => animator?.SetInteger(TableController.StatesParameter, 0);
}
