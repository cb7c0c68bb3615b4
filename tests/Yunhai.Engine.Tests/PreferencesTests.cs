/*
 * Exercises the Preferences store on real files in a temporary folder: typed values, commits, the
 * backup and recovery from damage. Setters and DeleteKey change just the instance in memory, Save
 * commits it, and a fresh Open shows what reached the disk. Several tests write or delete the main
 * file and its backup by hand to set up the state that a crash would leave.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Its values, "old" and 1, differ from what the tests write or expect from a damaged file, so
    /// reading them proves that the backup was used.
    /// </summary>
    const string GoodState = """{ "format": 1, "entries": { "zhanghao": { "string": "old" }, "xuanqu": { "int": 1 } } }""";

    readonly PlatformTempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reads the folder afresh on each call, as a restarted program would; the warnings of all
    /// these calls gather in one list.
    /// </summary>
    Preferences Open() => Preferences.Open(folder.Path, warnings.Add);

    [Fact]
    public void Typed_values_survive_a_commit_and_keep_their_type()
    {
        var p = Open();
        // Quotes, separators and non-ASCII text check that the value is escaped on the way out and
        // restored on the way in.
        p.SetString("zhanghao", "玩家 \"一\"|;");
        p.SetInt("xuanqu", 2);
        p.SetFloat("scale", 1.25f);
        p.SetString("yinsi1", "1");
        p.Save();

        var again = Open();
        Assert.Equal("玩家 \"一\"|;", again.GetString("zhanghao"));
        Assert.Equal(2, again.GetInt("xuanqu"));
        Assert.Equal(1.25f, again.GetFloat("scale"));
        // A value read as another type is absent for that reader, as a typed store promises.
        Assert.Equal(7, again.GetInt("zhanghao", 7));
        Assert.Equal("dflt", again.GetString("xuanqu", "dflt"));
        Assert.Equal(0.5f, again.GetFloat("xuanqu", 0.5f));
        Assert.Equal(2, again.GetInt("missing", 2));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save()
    {
        var p = Open();
        p.SetString("yinsi1", "1");
        p.SetString("yinsi2", "1");
        p.Save();
        // This deletion and the new value below stay in memory until the second Save.
        p.DeleteKey("yinsi1");
        p.SetInt("xuanqu", 0);

        var unsaved = Open();
        Assert.True(unsaved.HasKey("yinsi1"));
        Assert.False(unsaved.HasKey("xuanqu"));

        p.Save();
        var saved = Open();
        Assert.False(saved.HasKey("yinsi1"));
        Assert.True(saved.HasKey("yinsi2"));
        // The default 2 differs from the stored 0, so getting 0 proves that the key exists.
        Assert.Equal(0, saved.GetInt("xuanqu", 2));
    }

    [Fact]
    public void A_commit_leaves_no_temporary_file_and_keeps_the_previous_state_as_backup()
    {
        var p = Open();
        p.SetInt("xuanqu", 1);
        p.Save();
        p.SetInt("xuanqu", 2);
        p.Save();

        Assert.Equal(
            [Preferences.FileName, Preferences.FileName + AtomicFile.BackupSuffix],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Without the main file Open turns to the backup, which holds the commit before the last:
        // 1, not 2.
        File.Delete(p.FilePath);
        Assert.Equal(1, Open().GetInt("xuanqu"));
    }

    [Fact]
    public void A_deleted_value_is_gone_from_every_file_after_the_next_commit()
    {
        var p = Open();
        p.SetString("mima", "hunter2-secret");
        p.Save();
        p.SetString("zhanghao", "player");
        p.Save(); // the backup now holds the secret too

        p.DeleteKey("mima");
        p.Save();

        // Keeping the previous state as backup would keep the deleted value too, so a commit with
        // a deletion must leave it in neither file.
        foreach (var file in Directory.GetFiles(folder.Path))
            Assert.DoesNotContain("hunter2-secret", File.ReadAllText(file));
        Assert.Equal("player", Open().GetString("zhanghao"));

        // The next ordinary commit keeps a backup again.
        p.SetInt("xuanqu", 1);
        p.Save();
        Assert.True(File.Exists(p.FilePath + AtomicFile.BackupSuffix));
    }

    /// <summary>
    /// The cases are an empty file, a cut-off one, NUL characters, JSON of the wrong shape, another
    /// format number, and entries whose value does not fit its type or that name two types.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"format\": 1, \"entries\": { \"zhanghao\": { \"str")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": 2, \"entries\": {} }")]
    [InlineData("{ \"format\": 1, \"entries\": { \"xuanqu\": { \"int\": \"2\" } } }")]
    [InlineData("{ \"format\": 1, \"entries\": { \"xuanqu\": { \"int\": 2.5 } } }")]
    [InlineData("{ \"format\": 1, \"entries\": { \"xuanqu\": { \"int\": 2, \"string\": \"2\" } } }")]
    public void A_damaged_file_falls_back_to_the_last_good_commit(string damaged)
    {
        File.WriteAllText(folder.File(Preferences.FileName), damaged);
        File.WriteAllText(folder.File(Preferences.FileName + AtomicFile.BackupSuffix), GoodState);

        var p = Open();

        Assert.Equal("old", p.GetString("zhanghao"));
        // Some damaged files hold a 2 under this key; getting 1 shows that nothing is salvaged
        // from a file that fails to load.
        Assert.Equal(1, p.GetInt("xuanqu"));
        Assert.Contains(warnings, w => w.Contains("unreadable"));
        // The damaged text is kept under its own suffix, unchanged.
        Assert.Equal(damaged, File.ReadAllText(folder.File(Preferences.FileName + Preferences.CorruptSuffix)));
    }

    /// <summary>
    /// A null means that the file is not written at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"entr", null)]
    [InlineData("{ \"format\": 1, \"entr", "not json either")]
    [InlineData(null, "{ broken")]
    public void With_no_good_version_left_the_store_starts_empty_and_still_commits(string? main, string? backup)
    {
        if (main is not null) File.WriteAllText(folder.File(Preferences.FileName), main);
        if (backup is not null) File.WriteAllText(folder.File(Preferences.FileName + AtomicFile.BackupSuffix), backup);

        var p = Open();
        Assert.Empty(p.Keys);
        Assert.NotEmpty(warnings);

        p.SetString("zhanghao", "new");
        p.Save();
        // Drops the warnings of the first Open, so the last check covers just the reopened store.
        warnings.Clear();
        Assert.Equal("new", Open().GetString("zhanghao"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_commit_cut_off_between_its_two_renames_loads_the_backup()
    {
        // Only the backup exists here, as when the old file was already renamed and the new one
        // not yet moved into place.
        File.WriteAllText(folder.File(Preferences.FileName + AtomicFile.BackupSuffix), GoodState);

        Assert.Equal("old", Open().GetString("zhanghao"));
    }

    [Fact]
    public void The_first_commit_after_a_damaged_file_does_not_overwrite_the_good_backup()
    {
        File.WriteAllText(folder.File(Preferences.FileName), "{ broken");
        File.WriteAllText(folder.File(Preferences.FileName + AtomicFile.BackupSuffix), GoodState);
        var p = Open();
        p.SetInt("xuanqu", 0);
        // An ordinary commit turns the current main file into the backup; here that would replace
        // the last good copy with the broken text.
        p.Save();

        File.Delete(p.FilePath);
        // The 0 went with the deleted main file, so 1 can come only from the untouched backup.
        Assert.Equal(1, Open().GetInt("xuanqu"));
    }

    [Fact]
    public void The_folder_is_created_on_the_first_commit()
    {
        var nested = Path.Combine(folder.Path, "profile", "config");
        var p = Preferences.Open(nested);
        p.SetString("yinsi2", "1");
        p.Save();

        Assert.True(Preferences.Open(nested).HasKey("yinsi2"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Values_that_cannot_be_read_back_are_refused(float value)
    {
        // JSON has no number for NaN or infinity, so the setter throws at once and no Save is
        // needed to notice.
        Assert.Throws<ArgumentOutOfRangeException>(() => Open().SetFloat("scale", value));
    }
}
