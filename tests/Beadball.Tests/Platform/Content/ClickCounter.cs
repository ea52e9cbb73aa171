using Beadball.Platform.Core;

namespace Beadball.Tests.Platform.Content;

/// <summary>The fixture's button calls it, through a binding written in the scene file.</summary>
public sealed class ClickCounter : Component
{
    public List<string> arguments = new();

    public void Count(string argument) => arguments.Add(argument);
}
