namespace Beadball.Table;

/// <summary>What a label shows: a key of the language tables, the values put into it, and the text that made.</summary>
public sealed record ShownText(string Key, object?[] Args, string Rendered);
