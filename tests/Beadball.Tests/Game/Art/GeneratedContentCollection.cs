namespace Beadball.Tests.Game.Art;

/// <summary>Content tests share one generation of everything.</summary>
[CollectionDefinition(Name)]
public sealed class GeneratedContentCollection : ICollectionFixture<GeneratedContent>
{
    public const string Name = "Generated content";
}
