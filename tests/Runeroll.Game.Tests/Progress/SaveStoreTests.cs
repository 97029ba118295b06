/*
 * Checks the save store directly on a temporary directory: the file format, backups, recovery from
 * damaged files, refused identifiers, deletion and failed writes. Tests mostly save or plant files
 * by hand, load through the store, and then compare the returned values, the directory's contents
 * and the captured log. The log matters as much as the values, since a recovery must be reported
 * once and normal use must stay silent. Records of SO_Database serve as sample data throughout.
 */
using Runeroll.Engine.Diagnostics;
using Runeroll.Sdk.Saves;
using System.Text;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test its own directory, so tests and parallel runs cannot see
    /// each other's files.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "runeroll-saves-" + Guid.NewGuid().ToString("N"));
    private readonly SaveStore store;
    /// <summary>
    /// Field initialisers run before the constructor body, so logging is already captured when the
    /// store is created.
    /// </summary>
    private readonly LogCapture capture = Log.Capture();

    public SaveStoreTests()
    {
        // Creates only the parent. Neither this nor the store's constructor makes the saves
        // folder, so tests that plant files create it themselves, and one puts a plain file in its
        // place.
        Directory.CreateDirectory(dataDir);
        store = new SaveStore(Path.Combine(dataDir, SaveStore.FolderName));
    }

    public void Dispose()
    {
        capture.Dispose();
        store.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    private string PathOf(string id) => Path.Combine(store.Directory, id);

    [Fact]
    public void A_record_is_one_compact_json_file_with_a_bom_named_as_its_identifier_and_the_previous_one_is_kept()
    {
        Assert.False(store.Exists("SO_DatabaseSavedData"));
        store.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { GemsInBank = 12, MusicVolume = 0.5f });
        // The second save moves the record with 12 gems to the backup and leaves 13 in the record.
        store.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { GemsInBank = 13, IsFirstTime = false });

        var bytes = File.ReadAllBytes(PathOf("SO_DatabaseSavedData"));
        // The UTF-8 byte order mark. The JSON text is compared from byte 3 on.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // Pins member order, the absence of spaces and the form of whole floats: a volume of 1 is
        // written as 1, not 1.0.
        Assert.Equal(
            "{\"IsFirstTime\":false,\"IsTutorialCompleted\":false,\"GameStartCount\":0,\"GemsInBank\":13,\"RelicsInBank\":0,\"MusicVolume\":1,\"SfxVolume\":1}",
            Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
        Assert.Contains("\"GemsInBank\":12", File.ReadAllText(PathOf("SO_DatabaseSavedData.bak")));
        Assert.Equal(new[] { "SO_DatabaseSavedData", "SO_DatabaseSavedData.bak" }, Directory.GetFiles(store.Directory).Select(Path.GetFileName).Order());

        Assert.True(store.Exists("SO_DatabaseSavedData"));
        var back = store.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData());
        Assert.Equal((13, false, 1f), (back.GemsInBank, back.IsFirstTime, back.MusicVolume));
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Missing_members_take_their_defaults_and_extra_members_are_ignored()
    {
        Directory.CreateDirectory(store.Directory);
        // Written without a byte order mark, which the store must accept as well. The unknown
        // member holds nested values, so a whole subtree has to be skipped.
        File.WriteAllText(PathOf("R"), "{\"GemsInBank\":4,\"Unknown\":[1,{\"a\":\"\u00e9\"}]}");
        var r = store.Load("R", new SO_Database.ClsSavedData());
        Assert.Equal((4, true, 1f), (r.GemsInBank, r.IsFirstTime, r.SfxVolume));
        Assert.Empty(capture.Entries);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // Valid JSON apart from its size: 1,048,576 spaces plus 16 other characters, so only the
        // size limit can reject it.
        var huge = Encoding.UTF8.GetBytes("{\"GemsInBank\":1" + new string(' ', 1024 * 1024) + "}");
        // Each row is a label and the file's bytes. Some fail only on range or encoding:
        // 4294967296 is 2^32 and would wrap to 0 in an int, 1e39 exceeds the largest float of
        // about 3.4e38, and 0xC3 must be followed by a continuation byte, which 0x28 is not.
        return new TheoryData<string, byte[]>
        {
            { "damaged", Encoding.UTF8.GetBytes("{ not json") },
            { "truncated", Encoding.UTF8.GetBytes("{\"IsFirstTime\":false,\"GemsIn") },
            { "empty", Array.Empty<byte>() },
            { "only a bom", new byte[] { 0xEF, 0xBB, 0xBF } },
            { "over 1 MB", huge },
            { "wrong-typed", Encoding.UTF8.GetBytes("{\"GemsInBank\":\"twelve\"}") },
            { "null member", Encoding.UTF8.GetBytes("{\"IsFirstTime\":null}") },
            { "int out of range", Encoding.UTF8.GetBytes("{\"GemsInBank\":4294967296}") },
            { "fraction in an int", Encoding.UTF8.GetBytes("{\"GemsInBank\":1.5}") },
            { "float out of range", Encoding.UTF8.GetBytes("{\"MusicVolume\":1e39}") },
            { "not an object", Encoding.UTF8.GetBytes("[1,2]") },
            { "null", Encoding.UTF8.GetBytes("null") },
            { "not UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'x', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
            { "latin-1 text", Encoding.Latin1.GetBytes("{\"Name\":\"caf\u00e9\"}") },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_record_file_is_set_aside_with_one_warning_and_the_backup_or_the_defaults_are_used(string kind, byte[] contents)
    {
        Directory.CreateDirectory(store.Directory);
        File.WriteAllBytes(PathOf("R"), contents);

        // No backup exists yet, so the caller's fallback is all that is left.
        var r = store.Load("R", new SO_Database.ClsSavedData());

        Assert.Equal((0, true), (r.GemsInBank, r.IsFirstTime));
        var warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("defaults are used", warning.Message);
        var aside = Assert.Single(Directory.GetFiles(store.Directory, "R.damaged-*"));
        // The bad file is moved and not rewritten: its bytes survive under the new name, and the
        // record's own name is free again.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // The label plays no part in the check and only names the row when it fails.
        Assert.False(store.Exists("R"), kind);

        // The same damage with a good backup beside it: the backup is loaded and becomes the record again.
        capture.Clear();
        store.Save("R", new SO_Database.ClsSavedData { GemsInBank = 7 });
        // Leaves 7 in the backup and 8 in the record. Overwriting the record then loses the 8, so
        // the load falls back to 7.
        store.Save("R", new SO_Database.ClsSavedData { GemsInBank = 8 });
        File.WriteAllBytes(PathOf("R"), contents);
        r = store.Load("R", new SO_Database.ClsSavedData());
        Assert.Equal(7, r.GemsInBank);
        warning = Assert.Single(capture.Entries);
        Assert.Contains("its backup", warning.Message);
        // The second load finds 7 in the restored record. It sets nothing more aside, so there are
        // two damaged files, one for each time bad bytes were planted.
        Assert.Equal(7, store.Load("R", new SO_Database.ClsSavedData()).GemsInBank);
        Assert.Equal(2, Directory.GetFiles(store.Directory, "R.damaged-*").Length);
    }

    [Fact]
    public void A_directory_in_place_of_a_record_and_a_damaged_backup_give_the_defaults()
    {
        Directory.CreateDirectory(PathOf("R"));
        File.WriteAllText(PathOf("R.bak"), "{");
        // Exists reports the directory as a record, so the load has to cope with something it
        // cannot open as a file.
        Assert.True(store.Exists("R"));

        // The fallback of -1 differs from the usual default of 0, which shows that the caller's
        // own object supplies the values.
        var r = store.Load("R", new SO_Database.ClsSavedData { GemsInBank = -1 });

        Assert.Equal(-1, r.GemsInBank);
        var warning = Assert.Single(capture.Entries);
        Assert.Contains("backup could not be read either", warning.Message);
        // Both the directory and the backup were set aside. File system entries are listed because
        // one of them is a directory.
        Assert.Equal(2, Directory.GetFileSystemEntries(store.Directory, "R*.damaged-*").Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("../SO_DatabaseSavedData")]
    [InlineData(".")]
    [InlineData("R.bak")]
    [InlineData("R.damaged-20260101-000000")]
    public void Identifiers_that_would_leave_the_directory_or_clash_with_side_files_are_refused(string id)
    {
        // All three operations must refuse the name, not just the one that writes.
        Assert.Throws<ArgumentException>(() => store.Save(id, new SO_Database.ClsSavedData()));
        Assert.Throws<ArgumentException>(() => store.Load(id, new SO_Database.ClsSavedData()));
        Assert.Throws<ArgumentException>(() => store.Exists(id));
        // This is where the identifier starting with ../ would have landed, one level above the
        // saves folder.
        Assert.False(File.Exists(Path.Combine(dataDir, "SO_DatabaseSavedData")));
    }

    [Fact]
    public void Delete_all_empties_the_saves_directory_and_nothing_outside_it()
    {
        store.Save("A", new SO_Database.ClsSavedData());
        store.Save("A", new SO_Database.ClsSavedData());
        File.WriteAllText(PathOf("B.damaged-20260101-000000"), "{");
        // Has the form of a temporary left by an interrupted write. Together with the backup, the
        // damaged file and the nested folder it covers more than plain records.
        File.WriteAllText(PathOf(".A.123.abc.tmp"), "{\"Gem");
        Directory.CreateDirectory(Path.Combine(store.Directory, "sub", "deeper"));
        File.WriteAllText(Path.Combine(store.Directory, "sub", "deeper", "x"), "x");
        // A neighbour of the saves folder, which must survive the deletion.
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), "{}");

        store.DeleteAll();

        Assert.Empty(Directory.GetFileSystemEntries(store.Directory));
        Assert.True(File.Exists(Path.Combine(dataDir, "preferences.json")));
    }

    [Fact]
    public void An_unwritable_directory_costs_one_error_line_and_the_game_goes_on()
    {
        // A plain file takes the folder's path, so the folder cannot be created and both saves
        // fail. Neither throws, and only one error is logged for the two.
        File.WriteAllText(store.Directory, "a file where the saves directory should be");

        store.Save("A", new SO_Database.ClsSavedData());
        store.Save("B", new SO_Database.ClsSavedData());

        var error = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("keeps its progress in memory", error.Message);
        Assert.Equal(0, store.RecordsWritten);
        Assert.False(store.Exists("A"));
    }

    [Fact]
    public void A_value_json_cannot_hold_is_not_written_and_the_file_keeps_the_previous_record()
    {
        store.Save("A", new SO_Database.ClsSavedData { GemsInBank = 3 });
        // JSON has no number for NaN, so this save fails. It must do so without harming the
        // existing file, which still gives 3 gems afterwards.
        store.Save("A", new SO_Database.ClsSavedData { MusicVolume = float.NaN });

        Assert.Contains("could not be written", Assert.Single(capture.Entries).Message);
        Assert.Equal(3, store.Load("A", new SO_Database.ClsSavedData()).GemsInBank);
    }
}
