/*
 * Covers the PreferenceStore contract on ordinary files: round trips, typed keys, damaged content,
 * failed writes and number format. Most tests write bytes to PrefsPath or set values, then call
 * Open again, which stands for a restart because the new store knows just what is on disk. Two
 * kinds of damage are kept apart: a file that fails as a whole is renamed and defaults apply,
 * while one bad entry is dropped and the rest is kept. The tests check logLines as well, since
 * silence in good cases and one line per fault are part of the contract.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using TankDuel.Platform.Prefs;

namespace TankDuel.Platform.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    /// <summary>
    /// Builds a fresh store on the same path and the same logLines, so lines from earlier stores
    /// stay in the list unless a test clears it.
    /// </summary>
    private PreferenceStore Open() => new(PrefsPath, logLines.Add);

    [Fact]
    public void Values_survive_a_restart()
    {
        // Mixes characters that JSON must escape (quote, backslash, newline, a control character)
        // with accented letters and an emoji that takes two UTF-16 units. It serves as both key
        // and value, so both sides of the entry are tested.
        string awkwardKey = "quote\" back\\slash\nnew line ünï 🚀 \u0001";
        var store = Open();
        store.SetInt("volume", 7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("name", "Player \"One\" </script>");
        store.SetString(awkwardKey, awkwardKey);
        store.SetString("", "empty key");
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        var reopened = Open();

        Assert.Equal(7, reopened.GetInt("volume"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("Player \"One\" </script>", reopened.GetString("name"));
        Assert.Equal(awkwardKey, reopened.GetString(awkwardKey));
        Assert.Equal("empty key", reopened.GetString(""));
        // The key was set and saved before it was deleted, so this shows that the deletion reached
        // the file too.
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_key_holds_one_type_and_the_other_getter_returns_its_default()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("title", "3");

        // There is no conversion between types: the text "3" is not parsed by GetInt, and the
        // number 3 is not formatted by GetString.
        Assert.Equal("fallback", store.GetString("level", "fallback"));
        Assert.Equal(-1, store.GetInt("title", -1));

        // Setting a key with the other type must also remove its old entry. If the int 3 stayed in
        // the file, GetInt would return it after the restart instead of 42.
        store.SetString("level", "three");
        store.SetInt("title", 9);
        var reopened = Open();
        Assert.Equal("three", reopened.GetString("level"));
        Assert.Equal(42, reopened.GetInt("level", 42));
        Assert.Equal(9, reopened.GetInt("title"));
        Assert.Equal("fallback", reopened.GetString("title", "fallback"));
        Assert.True(reopened.HasKey("level"));
    }

    [Fact]
    public void A_missing_file_gives_defaults_silently_and_the_folder_is_made_on_first_write()
    {
        string nested = folder.File("TankDuel", "sub", "prefs.json");
        var store = new PreferenceStore(nested, logLines.Add);

        Assert.Equal(5, store.GetInt("volume", 5));
        Assert.Equal("anon", store.GetString("name", "anon"));
        Assert.False(store.HasKey("volume"));
        // Reading must not touch the disk. The two missing folder levels are made by the SetInt
        // below.
        Assert.False(Directory.Exists(folder.File("TankDuel")));

        store.SetInt("volume", 1);

        Assert.Equal(1, new PreferenceStore(nested).GetInt("volume"));
        Assert.Empty(logLines);
    }

    /// <summary>
    /// Faults that spoil the file as a whole. A missing version or a version of 2 counts as damage
    /// even when the values are well formed, and so does a section of the wrong JSON type.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x12, 0x80, 0x7B] },
        { "empty file", [] },
        { "truncated json", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"volume":7""") },
        { "top level array", Encoding.UTF8.GetBytes("""[1,2,3]""") },
        { "no version", Encoding.UTF8.GetBytes("""{"ints":{"volume":7},"strings":{}}""") },
        { "ints not an object", Encoding.UTF8.GetBytes("""{"version":1,"ints":[7],"strings":{}}""") },
        { "strings not an object", Encoding.UTF8.GetBytes("""{"version":1,"ints":{},"strings":"Ada"}""") },
        { "a newer version", Encoding.UTF8.GetBytes("""{"version":2,"ints":{"volume":7},"strings":{}}""") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_intact_and_defaults_apply(string _, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(9, store.GetInt("volume", 9));
        Assert.Equal("anon", store.GetString("name", "anon"));
        Assert.False(File.Exists(PrefsPath));
        // Opening alone renames the file and leaves nothing else, so the set-aside copy is the
        // single file until the next save.
        string aside = Assert.Single(Directory.GetFiles(folder.Path));
        // The suffix is date and time to the second, as in "prefs.json.damaged-20240506-070809".
        Assert.Matches(@"^prefs\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside));
        Assert.Equal(content, File.ReadAllBytes(aside));
        string line = Assert.Single(logLines);
        Assert.Contains(PrefsPath, line);
        // The line gives both the path and the new name, so a player can find the old data.
        Assert.Contains(aside, line);

        store.SetInt("volume", 3);

        // Drops the line about the damage, so that the Empty check below speaks for the reopened
        // store alone.
        logLines.Clear();
        Assert.Equal(3, Open().GetInt("volume"));
        Assert.Empty(logLines);
        // The save wrote a new file and must leave the set-aside bytes as they were.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    // One bad value beside the high score, the language and a key binding: it alone is dropped,
    // said in one line with its key and its value, and nothing is set aside.
    public static TheoryData<string, byte[], string> BadEntries => new()
    {
        { "int as string", Entry("\"abc\""), "\"abc\"" },
        { "int too large", Entry("1e30"), "1e30" },
        { "int with fraction", Entry("3.5"), "3.5" },
        { "int out of range", Entry("2147483648"), "2147483648" },
        { "bare NaN", Entry("NaN"), "NaN" },
        { "bare -Infinity", Entry("-Infinity"), "-Infinity" },
        { "NaN as string", Entry("\"NaN\""), "\"NaN\"" },
        { "int as null", Entry("null"), "null" },
        { "long value shortened", Entry("\"" + new string('x', 500) + "\""), "xxx..." },
        { "string not UTF-8", [.. "{\"version\":1,\"ints\":{\"top_score\":7},\"strings\":{\"lang\":\"ru\",\"key_player1_drive\":\"Q\",\"option_max_score\":\"Ad"u8, 0xC3, .. "\"}}"u8], "UTF-8" },
        { "string as number", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"top_score":7},"strings":{"lang":"ru","key_player1_drive":"Q","option_max_score":5}}"""), "5" },
        { "string as bare NaN", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"top_score":7},"strings":{"lang":"ru","key_player1_drive":"Q","option_max_score":NaN}}"""), "NaN" },
    };

    /// <summary>
    /// Pastes the value into the JSON unquoted and unescaped. "\"abc\"" therefore becomes a JSON
    /// string, while NaN becomes a token that strict JSON does not allow, which the store must
    /// still get past to read the strings section.
    /// </summary>
    private static byte[] Entry(string value) => Encoding.UTF8.GetBytes(
        "{\"version\":1,\"ints\":{\"top_score\":7,\"option_max_score\":" + value + "},\"strings\":{\"lang\":\"ru\",\"key_player1_drive\":\"Q\"}}");

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_alone_with_one_line_and_every_good_one_survives(string _, byte[] content, string echo)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        // The good entries lie before and after the bad one, so these checks fail if reading stops
        // at the fault.
        Assert.Equal(7, store.GetInt("top_score"));
        Assert.Equal("ru", store.GetString("lang"));
        Assert.Equal("Q", store.GetString("key_player1_drive"));
        Assert.False(store.HasKey("option_max_score"));
        string line = Assert.Single(logLines);
        Assert.Contains("'option_max_score'", line);
        Assert.Contains(echo, line);
        // The 500-character value would break this limit by itself, so the store has to shorten
        // what it echoes.
        Assert.True(line.Length < 300, line);
        // No set-aside copy, and no lock file either, because nothing has been saved yet.
        Assert.Equal(["prefs.json"], folder.Names());

        // This save rewrites the file without the bad entry, so the next Open is silent.
        store.SetString("lang", "en");
        logLines.Clear();
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("top_score"));
        Assert.Equal("en", reopened.GetString("lang"));
        Assert.Equal("Q", reopened.GetString("key_player1_drive"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_key_that_is_not_UTF8_is_dropped_alone()
    {
        // The byte 0xFF cannot occur in UTF-8, so this key has no valid text. The entries on both
        // sides of it must survive.
        File.WriteAllBytes(PrefsPath, [.. "{\"version\":1,\"ints\":{\"top_score\":7,\"vol"u8, 0xFF, .. "\":7},\"strings\":{\"lang\":\"ru\"}}"u8]);

        var store = Open();

        Assert.Equal(7, store.GetInt("top_score"));
        Assert.Equal("ru", store.GetString("lang"));
        Assert.Contains("UTF-8", Assert.Single(logLines));
        Assert.Equal(["prefs.json"], folder.Names());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        // A fixed clock gives both set-aside files the same time stamp, which forces the name
        // clash.
        var fixedTime = new DateTime(2024, 5, 6, 7, 8, 9);
        File.WriteAllText(PrefsPath, "first");
        // The constructor does the renaming, so the store itself is not needed.
        _ = new PreferenceStore(PrefsPath, logLines.Add, () => fixedTime);
        File.WriteAllText(PrefsPath, "second");
        _ = new PreferenceStore(PrefsPath, logLines.Add, () => fixedTime);

        Assert.Equal(
            ["prefs.json.damaged-20240506-070809", "prefs.json.damaged-20240506-070809-1"],
            folder.Names());
        // Reading both files shows that the second took the suffix "-1" and that the first was not
        // overwritten.
        Assert.Equal("first", File.ReadAllText(folder.File("prefs.json.damaged-20240506-070809")));
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.json.damaged-20240506-070809-1")));
        Assert.Equal(2, logLines.Count);
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        // The three leading bytes are the UTF-8 byte order mark. The file also has no ints
        // section, which is accepted without a log line, unlike an ints section of the wrong type.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. """{"version":1,"strings":{"name":"Ada"}}"""u8]);

        Assert.Equal("Ada", Open().GetString("name"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void Writes_leave_only_the_store_and_a_stale_temp_file_is_never_read()
    {
        // The temp file holds valid JSON, so a store that fell back to it when prefs.json is
        // missing would report the key as present.
        File.WriteAllText(PrefsPath + ".tmp", """{"version":1,"ints":{"volume":99},"strings":{}}""");
        // The age marks it as abandoned; the list of names below shows that it was cleared.
        File.SetLastWriteTimeUtc(PrefsPath + ".tmp", DateTime.UtcNow.AddMinutes(-2));

        var store = Open();
        Assert.False(store.HasKey("volume"));

        store.SetInt("volume", 1);
        store.SetString("name", "Ada");
        store.DeleteKey("name");

        // The lock file stays after saving and is part of the normal state of the folder.
        Assert.Equal(["prefs.json", "prefs.json.lock"], folder.Names());
        Assert.Equal(1, Open().GetInt("volume"));
    }

    [Fact]
    public void Setting_an_unchanged_value_writes_nothing()
    {
        var store = Open();
        store.SetInt("volume", 4);
        store.SetString("name", "Ada");
        // Deleting the file makes any further save visible, since a save would create it again.
        File.Delete(PrefsPath);

        store.SetInt("volume", 4);
        store.SetString("name", "Ada");
        // Deleting a key that is not there counts as no change and must not cause a save.
        store.DeleteKey("never-set");

        Assert.Equal(["prefs.json.lock"], folder.Names());

        // A changed value does write, which shows that the silence above came from the comparison
        // and not from the missing file.
        store.SetInt("volume", 5);
        Assert.True(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder where the file should be")]
    public void A_failed_write_is_logged_and_the_value_stays_in_memory(string obstacle)
    {
        string path;
        if (obstacle.StartsWith("a file", StringComparison.Ordinal))
        {
            // With an ordinary file in the place of the parent folder, neither the folder nor the
            // preference file can be created.
            File.WriteAllText(folder.File("blocker"), obstacle);
            path = folder.File("blocker", "prefs.json");
        }
        else
        {
            Directory.CreateDirectory(PrefsPath);
            path = PrefsPath;
        }
        // Taken after the obstacle is in place and before the store opens, so the comparison at
        // the end reveals any leftover.
        string[] before = folder.Names();
        var store = new PreferenceStore(path, logLines.Add);

        store.SetInt("volume", 8);
        store.SetString("name", "Ada");

        Assert.Equal(8, store.GetInt("volume"));
        Assert.Equal("Ada", store.GetString("name"));
        // A folder at the path is known at the start: one line then, no attempt at every save.
        Assert.Equal(obstacle.StartsWith("a file", StringComparison.Ordinal) ? 2 : 1, logLines.Count);
        Assert.All(logLines, line => Assert.Contains(path, line));
        Assert.Equal(before, folder.Names());
    }

    [Fact]
    public void Numbers_are_written_with_plain_digits_whatever_the_current_culture()
    {
        // InvariantCulture is read-only, so a clone is changed. Formatting by this culture would
        // write -1234567 as "~1234567".
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "~";
        odd.NumberFormat.NumberGroupSeparator = ".";
        odd.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = odd;
            var store = Open();
            store.SetInt("negative", -1234567);
            store.SetInt("large", 2000000000);

            using JsonDocument written = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
            JsonElement ints = written.RootElement.GetProperty("ints");
            // GetRawText returns the characters as they stand in the file, so this tests the
            // written form and not just the parsed number.
            Assert.Equal("-1234567", ints.GetProperty("negative").GetRawText());
            Assert.Equal("2000000000", ints.GetProperty("large").GetRawText());

            // Reopened while the odd culture is still set, so parsing is tested as well as
            // writing.
            var reopened = Open();
            Assert.Equal(-1234567, reopened.GetInt("negative"));
            Assert.Equal(2000000000, reopened.GetInt("large"));
        }
        finally
        {
            // Restored even after a failed assertion, so that the odd culture does not reach code
            // that runs later.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
