/*
 * Checks how files are replaced whole and how damaged ones are moved out of the way. Write takes
 * either bytes or a callback that fills a stream, and in both cases the old content stays until
 * the new is complete. MoveAside picks a name dated by the given clock and returns it, and files
 * with the listed suffixes go along. Each test works in its own temporary directory, deleted by
 * Dispose.
 */
using Engine.Storage;
using Engine.Timing;

namespace Engine.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// Gives the stamp 20261223T123005Z in the expected names.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 30, 5, DateTimeKind.Utc);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zumblova-safefile-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock _clock = new(Noon);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_write_replaces_the_file_creates_its_folder_and_leaves_no_temporary_file()
    {
        // Neither this folder nor its parent exists yet, so the first write has to create both.
        var path = PathOf(Path.Combine("nested", "data.json"));

        SafeFile.Write(path, "old"u8.ToArray());
        SafeFile.Write(path, stream => stream.Write("new"u8));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_write_that_fails_half_way_keeps_the_old_file_removes_the_temporary_one_and_throws()
    {
        var path = PathOf("data.json");
        SafeFile.Write(path, "old"u8.ToArray());

        // The callback fails after four bytes are written, so the new content exists only in part
        // when the exception passes through Write.
        var thrown = Assert.Throws<IOException>(() => SafeFile.Write(path, stream =>
        {
            stream.Write("half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", thrown.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
    }

    /// <summary>
    /// The first two suffix cases count on from -2. In the last row only a companion's name is
    /// taken: the main file could use the plain name, but its "-wal" file would collide, so the
    /// whole set moves on to -2.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "data.json.corrupt-20261223T123005Z")]
    [InlineData(new[] { "data.json.corrupt-20261223T123005Z" }, "data.json.corrupt-20261223T123005Z-2")]
    [InlineData(new[] { "data.json.corrupt-20261223T123005Z", "data.json.corrupt-20261223T123005Z-2" }, "data.json.corrupt-20261223T123005Z-3")]
    [InlineData(new[] { "data.json.corrupt-20261223T123005Z-wal" }, "data.json.corrupt-20261223T123005Z-2")]
    public void A_damaged_file_moves_to_the_first_free_dated_name_and_nothing_earlier_is_replaced(string[] taken, string expected)
    {
        Directory.CreateDirectory(_dir);
        foreach (var name in taken)
        {
            // Each file holds its own name, so the loop at the end notices if one was overwritten.
            File.WriteAllText(PathOf(name), name);
        }

        var path = PathOf("data.json");
        File.WriteAllText(path, "damaged");

        var moved = SafeFile.MoveAside(path, _clock, "-wal");

        Assert.Equal(PathOf(expected), moved);
        Assert.Equal("damaged", File.ReadAllText(moved));
        Assert.False(File.Exists(path));
        foreach (var name in taken)
        {
            Assert.Equal(name, File.ReadAllText(PathOf(name)));
        }
    }

    [Fact]
    public void Companion_files_move_under_the_same_name_and_the_time_is_the_clocks_in_utc()
    {
        Directory.CreateDirectory(_dir);
        var path = PathOf("prefs.db");
        File.WriteAllText(path, "db");
        File.WriteAllText(path + "-wal", "wal");
        // In local time the stamp would read 17:30:05; the expected 12:30:05 shows that the zone
        // is not applied. The day advanced below turns the 23rd into the 24th.
        _clock.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus5", TimeSpan.FromHours(5), "Plus5", "Plus5");
        _clock.Advance(TimeSpan.FromDays(1));

        var moved = SafeFile.MoveAside(path, _clock, "-wal", "-shm");

        Assert.Equal(PathOf("prefs.db.corrupt-20261224T123005Z"), moved);
        Assert.Equal("wal", File.ReadAllText(moved + "-wal"));
        // There was no "-shm" file to move, which is no error, and none is created.
        Assert.False(File.Exists(moved + "-shm"));
        // Just the two moved files remain, so the originals are gone.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }
}
