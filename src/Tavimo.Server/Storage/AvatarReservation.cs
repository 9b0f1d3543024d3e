namespace Tavimo.Server.Storage;

/// <summary>Room held in the avatar quota for one upload in progress.</summary>
internal sealed record AvatarReservation(string Id, long Bytes);
