namespace Tavimo.Server.Tests;

/// <summary>The PostgreSQL schema follows SQLite's step for step, so both storage sets hold the same tables.</summary>
public sealed class PostgresSchemaTests
{
    [Fact]
    public void Every_schema_step_has_its_postgresql_form()
    {
        Assert.Equal(Data.Schema.Migrations.Length, Data.PostgresSchema.Migrations.Length);
        for (var v = 0; v < Data.Schema.Migrations.Length; v++)
        {
            var tables = System.Text.RegularExpressions.Regex.Matches(Data.Schema.Migrations[v], @"CREATE TABLE (\w+)").Select(m => m.Groups[1].Value);
            foreach (var table in tables) Assert.Contains($"CREATE TABLE {table} ", Data.PostgresSchema.Migrations[v]);
            // SQLite's own words must not slip into the PostgreSQL form.
            Assert.DoesNotContain("AUTOINCREMENT", Data.PostgresSchema.Migrations[v]);
            Assert.DoesNotContain("INTEGER", Data.PostgresSchema.Migrations[v]);
        }
    }
}
