using Beadball.Platform.Animation;
using Beadball.Platform.Core;

namespace Beadball.Match;

/// <summary>
/// Drives the goal overlay's or the end screen's animator. The animation follows the match: the match starts it, and
/// the match (not the animation's end) decides when the celebration is over.
/// </summary>
[RequiresComponent(typeof(Animator))]
public sealed class AnimationEventController : Component
{
    public const string GoalAnimParameter = "shouldPlayGoalAnim";
    public const string EndGameAnimParameter = "shouldPlayEndGameAnim";
    public const string IdleState = "Idle";

    public Animator? animator { get; private set; }

    public void Initialize() => animator = GetComponent<Animator>();

    public void PlayGoalAnimation() => animator?.SetBool(GoalAnimParameter, true);

    /// <summary>Back to rest, ready for the next goal.</summary>
    public void StopGoalAnimation()
    {
        animator?.SetBool(GoalAnimParameter, false);
        animator?.Play(IdleState);
    }

    // The clip's own end: it rests, and the match has already moved on by its own clock (or is about to).
    public void OnGoalAnimationEnded() => StopGoalAnimation();

    public void PlayEndGameAnimation() => animator?.SetBool(EndGameAnimParameter, true);

    public void OnEndGameAnimationEnded()
    {
        animator?.SetBool(EndGameAnimParameter, false);
        animator?.Play(IdleState);
    }
}
