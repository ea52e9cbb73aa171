namespace Beadball.Desktop.Hosting;

/// <summary>What the process returns; scripts and the window tests read these.</summary>
internal static class ExitCodes
{
    public const int Done = 0;
    public const int Failed = 1;
    /// <summary>Bad arguments, a missing scene or no display: the user can fix it.</summary>
    public const int Usage = 2;
}
