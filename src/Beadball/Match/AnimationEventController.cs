using Beadball.Platform.Animation;
using Beadball.Platform.Core;
using Beadball.Shared;

namespace Beadball.Match;

/// <summary>Drives the goal overlay's or the end screen's animator and reports the animation's end to the match.</summary>
[RequiresComponent(typeof(Animator))]
public sealed class AnimationEventController : Component
{
    public const string GoalAnimParameter = "shouldPlayGoalAnim";
    public const string EndGameAnimParameter = "shouldPlayEndGameAnim";
    public const string IdleState = "Idle";

    public Animator? animator;
    public OfflineGameplayController? offlineGameplayController;

    public void Initialize()
    {
        animator = GetComponent<Animator>();
        if (Runtime.ActiveScene.Name == SceneNames.OfflineGameplay)
            offlineGameplayController = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
    }

    public void PlayGoalAnimation() => animator?.SetBool(GoalAnimParameter, true);

    public void OnGoalAnimationEnded()
    {
        animator?.SetBool(GoalAnimParameter, false);
        animator?.Play(IdleState);
        offlineGameplayController?.GoalAnimationEnded();
    }

    public void PlayEndGameAnimation() => animator?.SetBool(EndGameAnimParameter, true);

    public void OnEndGameAnimationEnded()
    {
        animator?.SetBool(EndGameAnimParameter, false);
        animator?.Play(IdleState);
        offlineGameplayController?.EndGameAnimationEnded();
    }
}
