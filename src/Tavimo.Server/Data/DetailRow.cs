/*
 * Carries one post_details row; Dapper fills it through the constructor, so names, order and long
 * for INTEGER must match the SELECT.
 */
namespace Tavimo.Server.Data;

internal sealed record DetailRow(string type, string data, long width, long height);
