using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

// Two component classes with one simple name: a scene cannot tell them apart.
public static class TwinA
{
    public sealed class Twin : Component { }
}

public static class TwinB
{
    public sealed class Twin : Component { }
}
