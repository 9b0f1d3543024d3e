/*
 * Row for one seeded user; Nickname is also inserted as username.
 */
namespace Tavimo.Server.Seed;

internal sealed record SeedUser(string Nickname, int Sex, string Region, string Info, string Job, string Birthday);
