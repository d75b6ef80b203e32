/*
 * Checks that settings survive restarts, damaged files and failing disks. Most tests work on the
 * store directly: they write or damage the settings file, open a store on it and compare the
 * values and the captured log. Opening a second store on the same path plays the part of the next
 * launch, and sees nothing the first has not flushed. The others run a headless host, whose frame
 * loop does the flushing, to check when saves happen and how the waits between failed tries grow.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempContent _dir = new();
    private readonly CaptureLogSink _capture = new();

    /// <summary>
    /// The "config" folders do not exist at first: a save has to create them, and tests that write
    /// the file by hand must create them beforehand.
    /// </summary>
    private string FilePath => _dir.File(Path.Combine("config", "RevolverSimulator", "settings.json"));

    /// <summary>
    /// Every store opened here logs to the same capture, so the log checks count the messages of
    /// all the stores a test has opened.
    /// </summary>
    private SettingsStore Open() => new(FilePath, new Log(null, _capture));

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_written_by_one_run_are_read_by_the_next()
    {
        var first = Open();
        first.SetInt("SteelColor", 3);
        // The lowest int and, below, the smallest positive float are compared without tolerance,
        // so the file format must round-trip them exactly.
        first.SetInt("Big", int.MinValue);
        first.SetFloat("Speed", 0.1f);
        first.SetFloat("Tiny", float.Epsilon);
        first.SetString("warning", "1");
        first.SetString("Name", "Şık \"silah\"\n");
        first.SetString("Empty", "");
        first.FlushIfChanged();

        var second = Open();

        Assert.Equal(3, second.GetInt("SteelColor"));
        Assert.Equal(int.MinValue, second.GetInt("Big"));
        Assert.Equal(0.1f, second.GetFloat("Speed"));
        Assert.Equal(float.Epsilon, second.GetFloat("Tiny"));
        Assert.Equal("1", second.GetString("warning"));
        Assert.Equal("Şık \"silah\"\n", second.GetString("Name"));
        // An empty text is still a stored value, so the key has to count as present.
        Assert.True(second.HasKey("Empty"));
        Assert.Equal(7, second.GetInt("Missing", 7));
        Assert.False(second.HasKey("Missing"));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_restart()
    {
        var first = Open();
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        first.FlushIfChanged();
        var again = Open();
        // This store read "a" from disk and sets nothing, so the deletion alone must mark it as
        // changed, or the flush would skip the write and "a" would come back.
        again.DeleteKey("a");
        again.FlushIfChanged();

        var third = Open();

        Assert.Equal(["b"], third.Keys);
    }

    [Fact]
    public void The_frame_loop_writes_changes_at_the_end_of_the_frame_that_made_them()
    {
        using var content = new TempContent();
        content.Scene("S", """{ "name": "S", "objects": [ { "name": "A", "components": [ { "type": "CoreProbe", "label": "a" } ] } ] }""");
        using (var host = content.Host(FilePath))
        {
            host.Load("S");
            // A new frame number is set in each update, so the number found on disk tells which
            // frame was saved last. Load has already run frame 1, which makes the first Step frame
            // 2.
            host.Find("A").GetComponent<CoreProbe>()!.OnUpdateDo = p => p.Runtime.Settings.SetInt("frame", (int)p.Runtime.Time.FrameCount);
            // Loading and running a frame without setting anything must not create the file.
            Assert.False(File.Exists(FilePath));

            host.Step();
            Assert.Equal(2, Open().GetInt("frame"));
            host.Step();
            Assert.Equal(3, Open().GetInt("frame"));
        }
    }

    [Fact]
    public void Non_finite_floats_do_not_stop_the_other_settings_from_being_saved()
    {
        var first = Open();
        // JSON numbers cannot express NaN or infinity. A writer that refused them halfway would
        // lose "kept" as well, so the store has to save such values in a form it can read back.
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetInt("kept", 5);
        first.FlushIfChanged();

        var second = Open();

        Assert.Empty(_capture.Messages(LogLevel.Error));
        Assert.Equal(5, second.GetInt("kept"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
    }

    /// <summary>
    /// Pairs of a label for the failure message and a file text that is beyond saving as a whole:
    /// broken JSON, or a root or "values" that is not an object. In the repeated "values" case the
    /// second one spoils the file although the first holds a good entry.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles() => new()
    {
        { "cut short", """{ "version": 1, "values": { "a": { "int": 1 """ },
        { "empty", "" },
        { "null", "null" },
        { "an array", "[1, 2]" },
        { "no values", """{ "version": 1 }""" },
        { "values not an object", """{ "version": 1, "values": [ { "int": 1 } ] }""" },
        { "a second values not an object", """{ "values": { "a": { "int": 1 } }, "values": 5 }""" },
        { "not text at all", "\u0000\u0001\u0002" },
    };

    /// <summary>
    /// Pairs of the raw JSON placed as the value of "Bad" and the reason the log must give, word
    /// for word. The integers sit one step outside the range: 2147483648 is int.MaxValue + 1 and
    /// -2147483649 is int.MinValue - 1. The float 1e39 is above the largest float, about 3.4e38.
    /// Numbers are quoted as the file spells them, so 1e30 stays "1e30".
    /// </summary>
    public static TheoryData<string, string> BadEntries() => new()
    {
        { """5""", "not an object holding an int, a float or a text" },
        { """null""", "not an object holding an int, a float or a text" },
        { """{ }""", "it holds no value" },
        { """{ "bool": true }""", "\"bool\" is not int, float or text" },
        { """{ "int": 1, "text": "1" }""", "it holds more than one value" },
        { """{ "int": 1, "int": 2 }""", "it holds more than one value" },
        { """{ "int": "one" }""", "the int is text, not a number" },
        { """{ "int": 1.5 }""", "the int 1.5 is not a whole number within 32 bits" },
        { """{ "int": 2147483648 }""", "the int 2147483648 is not a whole number within 32 bits" },
        { """{ "int": -2147483649 }""", "the int -2147483649 is not a whole number within 32 bits" },
        { """{ "int": 1e30 }""", "the int 1e30 is not a whole number within 32 bits" },
        { """{ "float": 1e39 }""", "the float 1e39 lies outside the float range" },
        { """{ "float": "fast" }""", "the float is text, not a number" },
        { """{ "text": 7 }""", "the text is a number, not a string" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_alone_and_the_file_as_it_was_is_kept(string entry, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // With two dollar signs, single braces are plain text and {{entry}} is the inserted part.
        // "Bad" stands between good entries, so the reader must also carry on correctly after it.
        var text = $$"""{ "version": 1, "values": { "SteelColor": { "int": 5 }, "Bad": {{entry}}, "warning": { "text": "1" }, "Speed": { "float": 0.5 } } }""";
        File.WriteAllText(FilePath, text);

        var store = Open();

        // Sorting by ordinal makes the check independent of the order of Keys; capitals come
        // before small letters, which puts "warning" last.
        Assert.Equal(["Speed", "SteelColor", "warning"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(5, store.GetInt("SteelColor"));
        Assert.Equal("1", store.GetString("warning"));
        Assert.Equal(0.5f, store.GetFloat("Speed"));
        var line = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*"));
        Assert.Equal($"Settings file {FilePath}: dropped the entry \"Bad\" ({reason}); the file as it was is kept as {copy}.", line.Message);
        Assert.Equal(text, File.ReadAllText(copy));

        // The next save writes the good values alone, so the next launch reads them without a word.
        store.FlushIfChanged();
        _capture.Clear();
        Assert.Equal(5, Open().GetInt("SteelColor"));
        Assert.Empty(_capture.Entries);
    }

    /// <summary>
    /// Rows hold a label, the file text, the surviving values as "key=value" in ordinal order, and
    /// the key named by each warning in turn. The last good copy of a key wins: 2 then 5 gives 5,
    /// but 2 then "five" keeps 2 and names the key twice. A repeated "int" inside one entry drops
    /// that entry whole, while a repeated "version" passes without a warning.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> RepeatedKeys() => new()
    {
        {
            "a repeated entry",
            """{ "version": 1, "values": { "SteelColor": { "int": 2 }, "Wall_ID": { "int": 3 }, "SteelColor": { "int": 5 } } }""",
            ["SteelColor=5", "Wall_ID=3"], ["SteelColor"]
        },
        {
            "a repeated entry whose last copy is bad",
            """{ "values": { "SteelColor": { "int": 2 }, "SteelColor": { "int": "five" } } }""",
            ["SteelColor=2"], ["SteelColor", "SteelColor"]
        },
        {
            "a repeated version",
            """{ "version": 1, "version": 2, "values": { "SteelColor": { "int": 2 } } }""",
            ["SteelColor=2"], []
        },
        {
            "a repeated int",
            """{ "values": { "SteelColor": { "int": 2, "int": 5 }, "Wall_ID": { "int": 3 } } }""",
            ["Wall_ID=3"], ["SteelColor"]
        },
        {
            "two values objects",
            """{ "values": { "SteelColor": { "int": 2 } }, "values": { "Wall_ID": { "int": 3 }, "SteelColor": { "int": 4 } } }""",
            ["SteelColor=4", "Wall_ID=3"], ["SteelColor"]
        },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void Repeated_keys_never_stop_the_load(string why, string text, string[] expected, string[] droppedKeys)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        var store = Open();

        Assert.True(expected.SequenceEqual(store.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={store.GetInt(k)}")), why);
        Assert.All(_capture.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // The key is the first quoted part of a message, so splitting at the quotes puts it in
        // piece 1: dropped the entry "Bad" gives Bad. The comparison also fixes the number and
        // order of the warnings.
        Assert.Equal(droppedKeys, _capture.Messages().Select(m => m.Split('"')[1]));
        // Repeats are not treated as corruption of the whole file, so it stays in its place.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Two_corrupt_files_in_a_row_are_both_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first {");
        Open();
        File.WriteAllText(FilePath, "second {");
        // The two opens follow each other closely, so the names of the set-aside copies must
        // differ even then, or the second would overwrite or fail against the first.
        Open();

        var kept = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first {", "second {"], kept);
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_with_one_error_and_the_game_starts_empty(string why, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        var store = Open();

        Assert.True(store.Keys.Count == 0, why);
        // Counting all levels, not just errors, shows that an unreadable file brings no extra
        // warnings.
        var error = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Settings file {FilePath} is unreadable (", error.Message);
        Assert.EndsWith("and started with empty settings.", error.Message);
        // The file is moved away here, whereas a single bad entry leaves it in place and makes a
        // copy.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, error.Message);

        // The next write makes a good file again; the set-aside copy stays.
        store.SetInt("a", 1);
        store.FlushIfChanged();
        Assert.Equal(1, Open().GetInt("a"));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_leaves_the_old_file_whole()
    {
        var store = Open();
        store.SetInt("Wall_ID", 1);
        store.FlushIfChanged();
        var before = File.ReadAllBytes(FilePath);

        store.SetInt("Wall_ID", 2);
        // The hook runs once the new content is in a temporary file and before that file takes the
        // place of the old one. Throwing there stops the save at its most delicate point;
        // FlushIfChanged catches the IOException and logs it, so the test carries on.
        store.BeforeReplace = tmp =>
        {
            Assert.True(File.Exists(tmp));
            throw new IOException("power cut");
        };
        store.FlushIfChanged();

        // Comparing bytes, not values, shows that the settings file was not touched at all by the
        // failed save.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(1, Open().GetInt("Wall_ID"));
        Assert.Equal($"Settings could not be saved to {FilePath}: power cut", Assert.Single(_capture.Messages(LogLevel.Error)));

        // Still marked changed: the next flush saves the value.
        store.BeforeReplace = null;
        store.FlushIfChanged();
        Assert.Equal(2, Open().GetInt("Wall_ID"));
    }

    /// <summary>A plain file where the settings folder belongs: no save can make the folder, not even as root.</summary>
    private (HeadlessHost Host, string Path, string Blocker) BlockedHost(TempContent content)
    {
        var blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "");
        content.Scene("S", """{ "name": "S", "objects": [ { "name": "A", "components": [ { "type": "CoreProbe", "label": "a" } ] } ] }""");
        // The path leads through a plain file as if it were a folder, so creating the parent
        // folder fails until the blocker is deleted.
        var path = Path.Combine(blocker, "settings.json");
        var host = content.Host(path);
        // The first frame is held back so that the update hook below is already in place when the
        // test steps it; that frame then makes the first failing save.
        host.Load("S", runFirstFrame: false);
        // Setting a new value in every update keeps the store changed, so there is something to
        // save in each frame.
        host.Find("A").GetComponent<CoreProbe>()!.OnUpdateDo = p => p.Runtime.Settings.SetInt("frame", (int)p.Runtime.Time.FrameCount);
        return (host, path, blocker);
    }

    [Fact]
    public void A_failing_save_waits_longer_after_each_try_and_is_logged_once_then_once_on_recovery()
    {
        using var content = new TempContent();
        var (host, path, blocker) = BlockedHost(content);
        using (host)
        {
            var log = host.LogCapture;
            host.Step();
            host.Settings.SetString("warning", "1");
            // With waits of 1, 2 and 4 s the tries fall near 0, 1, 3 and 7 s. At 3.5 s the third
            // has just failed, so removing the blocker now must not bring the save forward.
            host.RunUntil(() => host.Runtime.Time.Time >= 3.5f);
            File.Delete(blocker);

            // Tries at the first frame, then 1, 2 and 4 seconds after each failure: the save lands at 7 s.
            host.RunUntil(() => File.Exists(path));
            Assert.InRange(host.Runtime.Time.Time, 7f, 7.1f);
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.StartsWith($"Settings could not be saved to {path}: ", error.Message);
            Assert.Equal([$"Settings saved to {path} again."], log.Messages(LogLevel.Info));

            // Nothing set meanwhile was lost, and saving is back to every frame.
            host.Step();
            // A log of its own keeps this reader's messages out of the host's capture, which is
            // counted below.
            var saved = new SettingsStore(path, new Log());
            Assert.Equal("1", saved.GetString("warning"));
            // The frame just stepped is already on disk, which shows that the growing wait was
            // dropped after the success.
            Assert.Equal(host.Runtime.Time.FrameCount, saved.GetInt("frame"));
            // One error and one recovery message are the whole log, although several tries failed
            // in between.
            Assert.Equal(2, log.Entries.Count);
        }
    }

    [Fact]
    public void A_long_failure_is_retried_at_least_once_a_minute_and_quitting_tries_at_once()
    {
        using var content = new TempContent();
        var (host, path, blocker) = BlockedHost(content);
        using (host)
        {
            host.FrameTime = 0.25f;
            // At 0.25 s a frame, 600 s takes about 2400 frames, so the limit on frames has to be
            // raised well beyond that.
            host.RunUntil(() => host.Runtime.Time.Time >= 600f, maxFrames: 10_000);
            File.Delete(blocker);
            // The limit is one minute of game time, 60 / 0.25 = 240 frames, so a wait that had
            // kept doubling for ten minutes would overrun it.
            host.RunUntil(() => File.Exists(path), maxFrames: (int)(60f / host.FrameTime));
            Assert.Single(host.LogCapture.Messages(LogLevel.Error));

            // Failing again: the wait starts at a second; quitting does not wait for it.
            File.Delete(path);
            // The successful save turned the blocker into a real folder. Delete without recursion
            // needs it empty, which is why the settings file goes first.
            Directory.Delete(blocker);
            File.WriteAllText(blocker, "");
            host.Step();
            Assert.Equal(2, host.LogCapture.Messages(LogLevel.Error).Count());
            host.Settings.SetString("warning", "1");
            // The way is clear again, but no frame is stepped after this, so the value can reach
            // the disk only through Quit.
            File.Delete(blocker);
            host.Runtime.Quit();
            Assert.Equal("1", new SettingsStore(path, new Log()).GetString("warning"));
        }
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "text")]
    [InlineData("float", "int")]
    [InlineData("float", "text")]
    [InlineData("text", "int")]
    [InlineData("text", "float")]
    public void A_getter_of_the_wrong_kind_warns_and_gives_the_default(string stored, string asked)
    {
        var store = Open();
        switch (stored)
        {
            case "int": store.SetInt("k", 4); break;
            case "float": store.SetFloat("k", 4.5f); break;
            default: store.SetString("k", "four"); break;
        }

        object got = asked switch { "int" => store.GetInt("k", -1), "float" => store.GetFloat("k", -1f), _ => store.GetString("k", "none") };

        // The cast makes object the type of the switch expression, since int, float and string
        // share no closer type; each default is boxed as its own kind.
        Assert.Equal(asked switch { "int" => -1, "float" => -1f, _ => (object)"none" }, got);
        var warning = Assert.Single(_capture.Messages(LogLevel.Warning));
        static string Name(string kind) => kind switch { "int" => "an integer", "float" => "a float", _ => "a text" };
        Assert.StartsWith($"Setting \"k\" holds {Name(stored)}, not {Name(asked)};", warning);
        // The value itself is untouched and reads back by its own kind.
        object own = stored switch { "int" => store.GetInt("k"), "float" => store.GetFloat("k"), _ => store.GetString("k") };
        Assert.Equal(stored switch { "int" => 4, "float" => 4.5f, _ => (object)"four" }, own);
        // Reading by the right kind adds no warning, so the count is still the one from the wrong
        // getter.
        Assert.Single(_capture.Messages(LogLevel.Warning));
    }
}
