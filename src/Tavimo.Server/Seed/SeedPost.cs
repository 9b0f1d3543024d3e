namespace Tavimo.Server.Seed;

/// <summary>
/// One seeded post: category position (1-based), type, author index, texts, the AR scene it opens, and for a
/// post without one the subject its pictures show.
/// </summary>
internal sealed record SeedPost(int Category, int Type, int Author, string Title, string Info, string? Scene = null, string? Subject = null);
