/*
 * Covers the everyday behaviour of PreferencesStore: typed reads and writes, deletes, null keys,
 * dirty tracking and the timed flush. Changes stay in memory until Flush or a due Tick writes
 * them, so the tests open a second store on the same folder to see what reached the disk. Time is
 * just the number handed to Tick, so no test has to sleep.
 */
using Platform.Engine;

namespace Tests.Engine.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(null, console: false);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private PreferencesStore Open() => PreferencesStore.Open(_folder.Path, _log);

    /// <summary>
    /// Each text serves both as a value and as part of the keys. The lone surrogate is the hardest
    /// case: ordinary UTF-8 encoding would replace it, so it comes back equal only if strings are
    /// stored without that loss.
    /// </summary>
    public static TheoryData<string> AwkwardTexts => new()
    {
        "",
        "Coins",
        "tab\there",
        "new\nline\r\n",
        "ünïcødé 🐎 馬",
        "\uD800 lone surrogate",
        "\0nul inside\0",
        new string('k', 10_000),
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Second_open_reads_every_type_the_first_flushed(string text)
    {
        float nanWithPayload = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        var first = Open();
        first.SetInt("i" + text, int.MinValue);
        first.SetInt(text, int.MaxValue);
        first.SetFloat("f" + text, -0f);
        first.SetFloat("nan" + text, nanWithPayload);
        first.SetFloat("inf" + text, float.PositiveInfinity);
        first.SetFloat("-inf" + text, float.NegativeInfinity);
        first.SetFloat("eps" + text, float.Epsilon);
        first.SetString("s" + text, text);
        first.Flush();
        Assert.False(first.IsDirty);

        var second = Open();
        // The eight prefixes, one of them empty, keep the keys distinct whatever text follows, so
        // a lower count would mean entries were lost or merged.
        Assert.Equal(8, second.Count);
        Assert.Equal(int.MinValue, second.GetInt("i" + text));
        Assert.Equal(int.MaxValue, second.GetInt(text));
        // Compared as raw bits because -0f == 0f, so a lost sign would pass an ordinary
        // comparison. The NaN below needs the same treatment to show that its payload survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(second.GetFloat("f" + text)));
        Assert.Equal(0x7FC0_1234, BitConverter.SingleToInt32Bits(second.GetFloat("nan" + text)));
        Assert.Equal(float.PositiveInfinity, second.GetFloat("inf" + text));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("-inf" + text));
        Assert.Equal(float.Epsilon, second.GetFloat("eps" + text));
        Assert.Equal(text, second.GetString("s" + text));
        Assert.False(second.IsDirty);
        Assert.Equal(0, _log.CountOf(LogLevel.Error));
        Assert.Equal(0, _log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void A_key_holds_one_type_and_other_types_read_as_their_defaults()
    {
        var store = Open();
        store.SetInt("X", 5);
        Assert.Equal(5, store.GetInt("X"));
        Assert.Equal(0f, store.GetFloat("X"));
        Assert.Equal(7.5f, store.GetFloat("X", 7.5f));
        Assert.Equal("", store.GetString("X"));
        Assert.Equal("d", store.GetString("X", "d"));
        Assert.True(store.HasKey("X"));

        // A float of a whole value must come back a float, not an int, after a round trip.
        store.SetFloat("X", 1f);
        // Setting another type under the same key replaces the entry: the count stays at 1 and the
        // int read falls back to its default, with no conversion of 1f to 1.
        Assert.Equal(1, store.Count);
        Assert.Equal(-1, store.GetInt("X", -1));
        store.Flush();

        var reopened = Open();
        Assert.Equal(1f, reopened.GetFloat("X"));
        Assert.Equal(-1, reopened.GetInt("X", -1));
        reopened.SetString("X", "five");
        Assert.Equal(0f, reopened.GetFloat("X"));
        Assert.Equal("five", reopened.GetString("X"));
    }

    [Fact]
    public void Deletes_are_persisted_and_mark_the_store_dirty_only_when_something_changed()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetFloat("c", 3f);
        store.Flush();

        // Neither call changes an entry: the first finds no such key and the second writes the
        // value already held.
        store.DeleteKey("missing");
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        store.Flush();
        Assert.Equal(["b", "c"], Keys(Open(), "a", "b", "c"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Flush();
        Assert.Equal(0, Open().Count);
    }

    /// <summary>
    /// Returns the candidates the store holds, in the order they were given, so the result does not
    /// depend on how the store orders its entries.
    /// </summary>
    private static string[] Keys(PreferencesStore store, params string[] candidates) =>
        candidates.Where(store.HasKey).ToArray();

    [Fact]
    public void Null_keys_are_refused_with_one_error_each_and_nothing_throws()
    {
        var store = Open();
        store.SetInt(null!, 1);
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.False(store.HasKey(null!));
        store.DeleteKey(null!);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        // One error for each of the four null-key calls, reads included. The refused read still
        // hands back the caller's default.
        Assert.Equal(4, _log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void Missing_folder_and_file_open_as_an_empty_store_and_the_folder_is_made_on_flush()
    {
        string folder = Path.Combine(_folder.Path, "not", "yet");
        var store = PreferencesStore.Open(folder, _log);
        Assert.Equal(0, store.Count);
        store.SetInt("Coins", 10);
        store.Flush();
        Assert.Equal(10, PreferencesStore.Open(folder, _log).GetInt("Coins"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void Tick_flushes_once_the_delay_has_passed_and_not_before()
    {
        var store = Open();
        string path = _folder.File("preferences.store");

        // With nothing to write, ticks must not start the wait; otherwise the later change would
        // be flushed too early.
        store.Tick(0);
        store.Tick(100);
        Assert.False(File.Exists(path)); // nothing to write

        store.SetInt("Coins", 1);
        // The wait runs from the first Tick that sees the change, not from SetInt. With the
        // default delay of 3, that makes 12.99 too early and 13.0 exactly due.
        store.Tick(10.0);
        store.Tick(12.99);
        Assert.False(File.Exists(path));
        Assert.True(store.IsDirty);
        store.Tick(13.0);
        Assert.False(store.IsDirty);
        Assert.Equal(1, Open().GetInt("Coins"));

        // The wait starts again from the next change, and further changes do not push it back.
        store.AutoFlushDelay = 0.5;
        store.SetInt("Coins", 2);
        store.Tick(20.0);
        // The wait began at 20.0, so the flush stays due at 20.5 despite this change, and it
        // writes the newest value, 3.
        store.SetInt("Coins", 3);
        store.Tick(20.4);
        Assert.Equal(1, Open().GetInt("Coins"));
        store.Tick(20.5);
        Assert.Equal(3, Open().GetInt("Coins"));
    }

    [Fact]
    public void Tick_with_a_clock_that_goes_back_restarts_the_wait()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.Tick(100);
        // A time earlier than the last one starts the wait afresh, so the flush is due at 5 + 3 =
        // 8. Without that, the change would stay unsaved until the clock reached 103.
        store.Tick(5);
        store.Tick(7.9);
        Assert.True(store.IsDirty);
        store.Tick(8);
        Assert.False(store.IsDirty);
    }
}
