namespace Revolver.Engine.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempContent _dir = new();
    private readonly CaptureLogSink _capture = new();

    private string FilePath => _dir.File(Path.Combine("config", "RevolverSimulator", "settings.json"));

    private SettingsStore Open() => new(FilePath, new Log(null, _capture));

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_written_by_one_run_are_read_by_the_next()
    {
        var first = Open();
        first.SetInt("SteelColor", 3);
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
            host.Find("A").GetComponent<CoreProbe>()!.OnUpdateDo = p => p.Runtime.Settings.SetInt("frame", (int)p.Runtime.Time.FrameCount);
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

    public static TheoryData<string, string> CorruptFiles() => new()
    {
        { "cut short", """{ "version": 1, "values": { "a": { "int": 1 """ },
        { "empty", "" },
        { "null", "null" },
        { "an array", "[1, 2]" },
        { "no values", """{ "version": 1 }""" },
        { "a bare value", """{ "values": { "a": 5 } }""" },
        { "a value of no kind", """{ "values": { "a": { "bool": true } } }""" },
        { "text for an int", """{ "values": { "a": { "int": "one" } } }""" },
        { "a fraction for an int", """{ "values": { "a": { "int": 1.5 } } }""" },
        { "not text at all", "\u0000\u0001\u0002" },
    };

    [Fact]
    public void Two_corrupt_files_in_a_row_are_both_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first {");
        Open();
        File.WriteAllText(FilePath, "second {");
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
        var error = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Settings file {FilePath} is unreadable (", error.Message);
        Assert.EndsWith("and started with empty settings.", error.Message);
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
        store.BeforeReplace = tmp =>
        {
            Assert.True(File.Exists(tmp));
            throw new IOException("power cut");
        };
        store.FlushIfChanged();

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(1, Open().GetInt("Wall_ID"));
        Assert.Equal($"Settings could not be saved to {FilePath}: power cut", Assert.Single(_capture.Messages(LogLevel.Error)));

        // Still marked changed: the next flush saves the value.
        store.BeforeReplace = null;
        store.FlushIfChanged();
        Assert.Equal(2, Open().GetInt("Wall_ID"));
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

        Assert.Equal(asked switch { "int" => -1, "float" => -1f, _ => (object)"none" }, got);
        var warning = Assert.Single(_capture.Messages(LogLevel.Warning));
        static string Name(string kind) => kind switch { "int" => "an integer", "float" => "a float", _ => "a text" };
        Assert.StartsWith($"Setting \"k\" holds {Name(stored)}, not {Name(asked)};", warning);
        // The value itself is untouched and reads back by its own kind.
        object own = stored switch { "int" => store.GetInt("k"), "float" => store.GetFloat("k"), _ => store.GetString("k") };
        Assert.Equal(stored switch { "int" => 4, "float" => 4.5f, _ => (object)"four" }, own);
        Assert.Single(_capture.Messages(LogLevel.Warning));
    }
}
