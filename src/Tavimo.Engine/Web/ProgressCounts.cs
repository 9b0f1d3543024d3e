namespace Tavimo.Engine;

/// <summary>Body bytes received and expected (−1 while unknown), as one frame of a recorded session saw them.</summary>
internal sealed record ProgressCounts(long Received, long Expected);
