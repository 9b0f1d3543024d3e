namespace Tavimo.Server.Tests;

/// <summary>
/// Tests of the embedded set's own files in the data directory (the SQLite file, the key, the credentials, the bucket
/// folders): the shared set keeps them in PostgreSQL, the settings and S3, so there they are skipped, saying why.
/// </summary>
public sealed class EmbeddedSetFactAttribute : FactAttribute
{
    public EmbeddedSetFactAttribute()
    {
        if (SharedPieces.InUse) Skip = EmbeddedSet.Why;
    }
}

public sealed class EmbeddedSetTheoryAttribute : TheoryAttribute
{
    public EmbeddedSetTheoryAttribute()
    {
        if (SharedPieces.InUse) Skip = EmbeddedSet.Why;
    }
}

public sealed class EmbeddedSetSmallDiskFactAttribute : FactAttribute
{
    public EmbeddedSetSmallDiskFactAttribute()
    {
        if (SharedPieces.InUse) Skip = EmbeddedSet.Why;
        else if (Tavimo.Tests.SmallDisk.CannotMount is string why) Skip = "needs a small tmpfs for a full disk, which cannot be mounted here: " + why;
    }
}

internal static class EmbeddedSet
{
    public const string Why = "about the data directory's own files (database, secrets, bucket folders), which the shared storage set does not use";
}
