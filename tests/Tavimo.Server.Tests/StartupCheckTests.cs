/*
 * Starts servers on data directories that are damaged, full, read-only, empty or new, and checks
 * either the refusal or the state left behind. One directory is seeded for the class, and the
 * tests that need existing data copy it with CopyDir before changing anything, so they don't
 * affect each other. A refused start shows as a ServerConfigurationException when started through
 * TestServer, and as exit code 2 from Program.Main. The wording matters because users act on it:
 * only real damage may tell them to move the database away.
 */
namespace Tavimo.Server.Tests;

/// <summary>A data directory that cannot serve stops the start with one line that says what to do; nothing answers 500.</summary>
public sealed class StartupCheckTests : IClassFixture<StartupCheckTests.SeededDir>
{
    private readonly SeededDir _seeded;

    public StartupCheckTests(SeededDir seeded) => _seeded = seeded;

    /// <summary>One seeded data directory that every case copies and damages.</summary>
    public sealed class SeededDir : IAsyncLifetime
    {
        /// <summary>
        /// Inside this class the property hides System.IO.Path, which is why the framework's type
        /// is written out in full.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Starting the server creates and seeds the files. It is stopped at once, so that the
        /// tests copy files no running server is still changing.
        /// </summary>
        public async Task InitializeAsync() => await (await TestServer.StartAsync(dataDir: Path)).DisposeAsync();

        public Task DisposeAsync()
        {
            Directory.Delete(Path, true);
            return Task.CompletedTask;
        }
    }

    /// <summary>The ways the files of a data directory were found damaged, each with a word the one line must hold.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated database", "tavimo.db is damaged" },
        { "garbage database", "tavimo.db is damaged" },
        { "database is a folder", "is a folder" },
        { "empty key", "0-byte key" },
        { "short key", "16-byte key" },
        { "key not base64", "is not base64" },
        { "credentials garbage", "credentials.json is not valid JSON" },
        { "credentials null", "credentials.json lacks" },
        { "credentials empty object", "credentials.json lacks" },
    };

    /// <summary>
    /// The names must match the rows of Damages. An unknown one throws, so a mistyped row fails its
    /// test.
    /// </summary>
    internal static void Damage(string dir, string damage)
    {
        var db = Path.Combine(dir, "tavimo.db");
        switch (damage)
        {
            case "truncated database":
                // The first half stays, including SQLite's header, so the file still looks like a
                // database but lacks pages.
                using (var f = new FileStream(db, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "garbage database":
                // A fixed pattern, starting 0, 138, 25, gives the same bytes on every run and
                // doesn't begin with SQLite's header.
                File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray());
                break;
            case "database is a folder":
                // The file has to go first, as a directory can't be created under a name that a
                // file holds.
                File.Delete(db);
                Directory.CreateDirectory(db);
                break;
            case "empty key": File.WriteAllText(Path.Combine(dir, "server.key"), ""); break;
            // This is well-formed base64, so it gets past decoding and fails on length: 16 bytes,
            // where a new directory's key has 32.
            case "short key": File.WriteAllText(Path.Combine(dir, "server.key"), Convert.ToBase64String(new byte[16])); break;
            case "key not base64": File.WriteAllText(Path.Combine(dir, "server.key"), "this is not base64!"); break;
            case "credentials garbage": File.WriteAllText(Path.Combine(dir, "credentials.json"), "{{{"); break;
            // Both "null" and "{}" are valid JSON, so unlike "{{{" they parse, and must be refused
            // for what they lack.
            case "credentials null": File.WriteAllText(Path.Combine(dir, "credentials.json"), "null"); break;
            case "credentials empty object": File.WriteAllText(Path.Combine(dir, "credentials.json"), "{}"); break;
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// The target must not hold these files yet, because File.Copy without the overwrite flag
    /// throws on an existing one. Folders are made for the files in them, so empty ones are not
    /// copied.
    /// </summary>
    internal static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [EmbeddedSetTheory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_stops_the_start_with_one_line(string damage, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        CopyDir(_seeded.Path, dir);
        try
        {
            Damage(dir, damage);
            var e = await Assert.ThrowsAsync<ServerConfigurationException>(() => TestServer.StartAsync(dataDir: dir));
            Assert.Contains(says, e.Message);
            Assert.DoesNotContain('\n', e.Message);
            // The same directory is tried through the real entry point, which must turn the
            // refusal into exit code 2. Port 0 lets the system pick a free port.
            Assert.Equal(2, await Program.Main(["--data-dir", dir, "--urls", "http://127.0.0.1:0"]));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A database that is intact but cannot be written is never called damaged: moving it away would lose every account.</summary>
    [EmbeddedSetSmallDiskFact]
    public async Task A_full_disk_or_a_read_only_one_is_told_apart_from_damage_and_the_database_survives()
    {
        var size = Directory.EnumerateFiles(_seeded.Path, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The size is worked out in KiB with 2048 added: 3 MiB of seeded files give 3072 + 2048 =
        // 5120. The spare room lets the copy fit before the disk is filled.
        using var disk = Tavimo.Tests.SmallDisk.Mount((int)(size / 1024) + 2048);
        var dir = Path.Combine(disk.Path, "data");
        CopyDir(_seeded.Path, dir);

        // Filled only after the copy, leaving 8 KiB, so that it is the server's start that runs
        // out of space.
        disk.Fill(leaveBytes: 8 * 1024);
        var full = await Assert.ThrowsAsync<ServerConfigurationException>(() => TestServer.StartAsync(dataDir: dir));
        Assert.True(full.Message.Contains("is full"), full.Message);
        Assert.Contains("free some space", full.Message);
        Assert.DoesNotContain("is damaged", full.Message);
        Assert.DoesNotContain('\n', full.Message);

        // The space is freed before the disk turns read-only, so the second refusal can't be put
        // down to a full disk.
        disk.Unfill();
        disk.MakeReadOnly();
        var readOnly = await Assert.ThrowsAsync<ServerConfigurationException>(() => TestServer.StartAsync(dataDir: dir));
        Assert.True(readOnly.Message.Contains("read-only"), readOnly.Message);
        Assert.DoesNotContain("is damaged", readOnly.Message);

        // The same files serve again once the disk takes writes: nothing was damaged or lost.
        var copy = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        // The small disk is still read-only, so its files are copied to the normal temp folder and
        // served from there.
        CopyDir(dir, copy);
        try
        {
            await using var s = await TestServer.StartAsync(dataDir: copy);
            Assert.Equal(0, (await s.GetAsync("/index.php/index/index/category")).GetProperty("code").GetInt32());
        }
        finally { Directory.Delete(copy, true); }
    }

    /// <summary>SQLite's answers on a disk that takes writes, each with the advice its one line must give.</summary>
    public static TheoryData<int, int, string> SqliteAnswers => new()
    {
        { 11, 11, "is damaged" },              // SQLITE_CORRUPT
        { 26, 26, "is damaged" },              // SQLITE_NOTADB
        { 10, 10 | (2 << 8), "is damaged" },   // SQLITE_IOERR_SHORT_READ: a truncated file
        { 13, 13, "is full" },                 // SQLITE_FULL
        { 8, 8, "cannot be written" },         // SQLITE_READONLY
        { 14, 14, "cannot be read" },          // SQLITE_CANTOPEN
        { 3, 3, "cannot be read" },            // SQLITE_PERM
        { 10, 10 | (3 << 8), "cannot be read" }, // SQLITE_IOERR_WRITE
    };

    /// <summary>
    /// An extended code is the primary code plus a detail shifted left by 8 bits. Short read is 10
    /// | (2 &lt;&lt; 8) = 522 and write error is 10 | (3 &lt;&lt; 8) = 778: both have primary code
    /// 10, yet only the first counts as damage, so the primary code alone can't decide.
    /// </summary>
    [EmbeddedSetTheory]
    [MemberData(nameof(SqliteAnswers))]
    public void Only_damage_says_to_move_the_database_away(int code, int extended, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Refusal returns the exception instead of throwing it, so each SQLite answer can be
            // tried with a hand-made exception and no real database.
            var e = Data.Database.Refusal(Path.Combine(dir, "tavimo.db"), new Microsoft.Data.Sqlite.SqliteException("SQLite Error " + code, code, extended));
            Assert.Contains(says, e.Message);
            // Checked in both directions: the advice to move the file away must be there for
            // damage and absent for everything else.
            Assert.Equal(says == "is damaged", e.Message.Contains("move it away"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [EmbeddedSetFact]
    public async Task A_zero_length_database_is_seeded_anew_and_says_so()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        CopyDir(_seeded.Path, dir);
        try
        {
            // Unlike a truncated database, one of zero bytes holds nothing to lose, so the server
            // starts and seeds it, and the log must say so.
            File.WriteAllBytes(Path.Combine(dir, "tavimo.db"), []);
            await using var s = await TestServer.StartAsync(dataDir: dir);
            Assert.Contains(s.Log, l => l.Contains("was empty: it is seeded anew"));
            Assert.Equal(0, (await s.GetAsync("/index.php/index/index/category")).GetProperty("code").GetInt32());
        }
        finally { Directory.Delete(dir, true); }
    }

    [EmbeddedSetFact]
    public async Task A_new_data_directory_is_the_owners_only_and_so_are_its_secret_files_and_database()
    {
        // The directory is not created here, because the test is about the permissions the server
        // gives it.
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            await using (var s = await TestServer.StartAsync(dataDir: dir))
                Assert.Equal(0, (await s.GetAsync("/index.php/index/index/category")).GetProperty("code").GetInt32());
            // Owner-only means mode 700 for the directory, which needs the execute bit to be
            // entered, and 600 for the files.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            foreach (var name in new[] { "server.key", "credentials.json", "tavimo.db" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, name)));
            Assert.Equal(32, Convert.FromBase64String(File.ReadAllText(Path.Combine(dir, "server.key"))).Length);
            // No temporary file may be left at the top level of the directory once the server has
            // stopped.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [EmbeddedSetFact]
    public async Task Help_prints_the_usage_and_exits_0()
    {
        // Main runs inside the test process and its return value is the exit code: 0 here, against
        // 2 for a refused start.
        Assert.Equal(0, await Program.Main(["--help"]));
    }
}
