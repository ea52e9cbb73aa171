using System.Text.Json;
using Beadball.Platform.Core;

namespace Beadball.Platform.Content;

/// <summary>Members of a component waiting to be set once the whole tree exists.</summary>
internal readonly record struct PendingMembers(Component Component, JsonElement Json, string File, string ObjectPath, string TypeName, bool IsComponentEntry);
