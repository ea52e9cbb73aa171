namespace Beadball.Match;

public sealed partial class OfflineGameplayController
{
    // placeholder until the match lands
    public void StopTimer()
    {
        if (timerRoutine != null) StopRoutine(timerRoutine);
    }

    // placeholder until the match lands
    public void CheckGates()
    {
    }

    // placeholder until the match lands
    public void PlayAudio(string audioClipName)
    {
        if (audioClipName == "bead_hit") audioController?.PlayOneShotAudio(beadHitClip, 1f);
    }
}
