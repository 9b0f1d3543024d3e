namespace Tavimo.Server.Seed;

/// <summary>One seeded post: category position (1-based), type, author index, texts and the AR scene it opens.</summary>
internal sealed record SeedPost(int Category, int Type, int Author, string Title, string Info, string? Scene = null);
