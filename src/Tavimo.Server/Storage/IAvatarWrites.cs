namespace Tavimo.Server.Storage;

/// <summary>
/// Who may write avatars now: uploads per client address, the bucket's byte quota, and a new avatar's owner in its
/// first minute. In this process (<see cref="AvatarWrites"/>) or, for several instances, in Redis, so the limits
/// hold for the cluster and not per instance.
/// </summary>
internal interface IAvatarWrites
{
    /// <summary>Bytes the uploaded avatars take now, with the room reserved by uploads in progress.</summary>
    long UsedBytes { get; }

    /// <summary>Takes one upload of the address's rate; false when it has none left this minute.</summary>
    bool TryStartUpload(string address);

    /// <summary>Whether <paramref name="address"/> may write <paramref name="key"/> now: nobody else's avatar in its first minute.</summary>
    bool MayWrite(string key, string address);

    /// <summary>
    /// Reserves room for an upload of up to <paramref name="bytes"/> that would replace <paramref name="replacing"/>
    /// bytes; null when the quota has no room for the difference.
    /// </summary>
    AvatarReservation? TryReserve(long bytes, long replacing);

    /// <summary>Ends a reservation: <paramref name="keptBytes"/> of it were stored, the rest is given back.</summary>
    void Finish(AvatarReservation reservation, long keptBytes);

    /// <summary>
    /// Checked and recorded in one step, just before the stored object replaces <paramref name="replacedBytes"/>:
    /// the owner rule holds at that moment, and a new avatar becomes the address's for its first minute.
    /// </summary>
    bool TryCommit(string key, string address, long replacedBytes);
}
