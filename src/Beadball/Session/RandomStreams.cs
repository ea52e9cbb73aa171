using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Session;

/// <summary>
/// The game's random numbers, in streams of their own so that a draw for one purpose never moves another's: the
/// rules (who kicks off first, where a bead leaves a gate, which set-up comes next) draw from the runtime's main
/// stream, the computer players from theirs, and what only looks or sounds from its own. A match is its seed and
/// its shots, whoever or whatever makes them.
/// </summary>
public static class RandomStreams
{
    /// <summary>The rules' draws.</summary>
    public static GameRandom Rules(GameRuntime runtime) => runtime.Random;

    /// <summary>The computer players' choices and the errors of their hands.</summary>
    public static GameRandom Players(GameRuntime runtime) => runtime.Random.Stream("players");

    /// <summary>Tunes, sound variation, sparks: nothing that changes what happens.</summary>
    public static GameRandom Looks(GameRuntime runtime) => runtime.Random.Stream("looks");
}
