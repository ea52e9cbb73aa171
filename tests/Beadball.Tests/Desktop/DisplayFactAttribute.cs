using System.Runtime.CompilerServices;

namespace Beadball.Tests.Desktop;

/// <summary>A fact that needs a display (a real one or xvfb-run's); skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run -a, as .ci/run does.";

    // dotnet test's usual output names a skipped test but not why; the name carries the reason, so it shows.
    public DisplayFactAttribute([CallerMemberName] string test = "") => Needs.Apply(this, test, Needs.Display);
}
