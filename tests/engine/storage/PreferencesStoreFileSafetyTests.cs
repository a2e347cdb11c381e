/*
 * Exercises PreferencesStore against damaged, foreign and oversized files and against writes that
 * fail part-way, using real files in a temporary folder. Most bad-file cases take bytes from
 * WriteGoodStore or Build and pass them to AssertSetAsideOnOpen, which holds the shared contract:
 * start empty, log one error, keep the bad bytes under another name and carry on. The stores
 * opened within a test share one folder and one log, so a reopened store sees what the earlier one
 * wrote and error counts add up across both.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Platform.Engine;

namespace Tests.Engine.Storage;

/// <summary>What happens to the store's file when things go wrong: bad files on open, crashes and failed writes.</summary>
public sealed class PreferencesStoreFileSafetyTests : IDisposable
{
    private const string FileName = "preferences.store";
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(null, console: false);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder and log and
    /// this runs after it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string StorePath => _folder.File(FileName);

    private PreferencesStore Open() => PreferencesStore.Open(_folder.Path, _log);

    /// <summary>A real store file with a few entries of each type.</summary>
    private byte[] WriteGoodStore()
    {
        var store = Open();
        store.SetInt("Coins", 120);
        store.SetFloat("volume", 0.75f);
        store.SetString("selectedHorse", "Bramble");
        store.Flush();
        // Drops whatever was logged while making the good file, so later checks on Recent see only
        // what the test itself causes.
        _log.ClearRecent();
        return File.ReadAllBytes(StorePath);
    }

    /// <summary>Opens a folder holding <paramref name="bad"/> and checks the whole contract for an unusable file.</summary>
    private void AssertSetAsideOnOpen(byte[] bad)
    {
        File.WriteAllBytes(StorePath, bad);
        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        string[] aside = Directory.GetFiles(_folder.Path, FileName + ".corrupt-*");
        string kept = Assert.Single(aside);
        Assert.Equal(bad, File.ReadAllBytes(kept));
        // The bad file has to be moved, not copied: if it stayed here, the next open would meet it
        // again.
        Assert.False(File.Exists(StorePath));
        string line = Assert.Single(_log.Recent, e => e.Level == LogLevel.Error).Text;
        // The kept file's path begins with StorePath too, so the closing quote is needed to prove
        // that the original path is named in its own right.
        Assert.Contains(StorePath + "\"", line, StringComparison.Ordinal);
        Assert.Contains(kept, line, StringComparison.Ordinal);

        // The store carries on: new entries are written to a fresh file and the kept file stays as it was.
        store.SetInt("Coins", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("Coins"));
        Assert.Equal(bad, File.ReadAllBytes(kept));
        // Still one error after the reopen, so the file set aside earlier is not reported a second
        // time.
        Assert.Equal(1, _log.CountOf(LogLevel.Error));
    }

    /// <summary>
    /// The cuts fall on and around the borders of the layout that Build shows: 8 magic bytes, a
    /// header ending at 20 and a 32-byte checksum. Negative cuts count from the end, so -32 removes
    /// exactly the checksum and -33 also takes the last byte of the body.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(-33)]
    [InlineData(-32)]
    [InlineData(-1)]
    public void A_truncated_file_is_kept_aside_and_the_store_starts_empty(int cut)
    {
        byte[] good = WriteGoodStore();
        int length = cut >= 0 ? cut : good.Length + cut;
        AssertSetAsideOnOpen(good[..length]);
    }

    [Theory]
    [InlineData(9)]   // version
    [InlineData(12)]  // entry count
    [InlineData(16)]  // body length
    [InlineData(25)]  // inside the first key
    [InlineData(-40)] // inside the last value
    [InlineData(-1)]  // the checksum itself
    public void A_flipped_bit_anywhere_is_detected(int offset)
    {
        byte[] bad = WriteGoodStore();
        // XOR with 0x04 flips exactly one bit, so the byte is sure to differ. At offset 9, the
        // high byte of the little-endian version, a version of 1 turns into 0x0401, or 1025.
        bad[offset >= 0 ? offset : bad.Length + offset] ^= 0x04;
        AssertSetAsideOnOpen(bad);
    }

    [Fact]
    public void Extra_bytes_after_a_good_file_are_detected()
    {
        byte[] good = WriteGoodStore();
        // The added zero leaves header, body and checksum as they were, so a reader that stopped
        // after the declared body and checksum would not notice it.
        AssertSetAsideOnOpen([.. good, 0]);
    }

    /// <summary>
    /// An entry in a body is a type byte, a four-byte little-endian key length, the key's bytes and
    /// then the value. So 1, 0,0,0,0, 1,0,0,0 is type 1 with an empty key and the value 1, and a
    /// text length of 0,0,0,0x80 reads as int.MinValue.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles => new()
    {
        { "text", Encoding.UTF8.GetBytes("Coins=120\n") },
        { "json", Encoding.UTF8.GetBytes("{\"$type\":\"System.IO.FileInfo\",\"Coins\":120}") },
        { "binary", [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00] },
        // The right header with a valid checksum, but contents no writer produces.
        { "newer version", Build(count: 0, [], version: 2) },
        { "unknown flags", Build(count: 0, [], flags: 1) },
        { "absurd count", Build(count: int.MaxValue, [1, 0, 0, 0, 0, 1, 0, 0, 0]) },
        { "negative count", Build(count: -1, []) },
        { "absurd key length", Build(count: 1, [1, 0xFF, 0xFF, 0xFF, 0x7F, 1, 0, 0, 0]) },
        { "negative text length", Build(count: 1, [3, 0, 0, 0, 0, 0, 0, 0, 0x80]) },
        { "unknown entry type", Build(count: 1, [9, 0, 0, 0, 0, 1, 0, 0, 0]) },
        { "duplicate key", Build(count: 2, [1, 0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0, 1, 0, 0, 0]) },
        { "fewer entries than declared", Build(count: 2, [1, 0, 0, 0, 0, 1, 0, 0, 0]) },
        { "bytes after the last entry", Build(count: 1, [1, 0, 0, 0, 0, 1, 0, 0, 0, 0]) },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_foreign_or_malformed_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] bytes)
    {
        // The label only tells the cases apart in the test results; this gives the parameter a
        // use.
        Assert.NotNull(what);
        AssertSetAsideOnOpen(bytes);
    }

    [Fact]
    public void A_well_formed_hand_built_file_is_read_so_the_malformed_cases_above_fail_for_their_own_reason()
    {
        // One int entry under the empty key, value 1.
        File.WriteAllBytes(StorePath, Build(count: 1, [1, 0, 0, 0, 0, 1, 0, 0, 0]));
        var store = Open();
        Assert.Equal(1, store.GetInt(""));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void An_absurdly_large_file_is_kept_aside_without_being_read()
    {
        // The block closes the stream before Open runs, so the test holds no handle on the file
        // the store has to rename.
        using (var stream = new FileStream(StorePath, FileMode.CreateNew))
            stream.SetLength(PreferencesStore.MaxFileBytes + 1); // sparse: costs no disk space
        var store = Open();
        Assert.Equal(0, store.Count);
        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        string kept = Assert.Single(Directory.GetFiles(_folder.Path, FileName + ".corrupt-*"));
        Assert.Equal(PreferencesStore.MaxFileBytes + 1, new FileInfo(kept).Length);
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_kept_file()
    {
        // A fixed clock makes the time stamp in the kept name predictable, so the clash can be set
        // up beforehand. With the plain name and "-2" both taken, the store has to go on to "-3".
        var when = new DateTime(2026, 12, 22, 21, 0, 0);
        string earlier = StorePath + ".corrupt-20261222-210000";
        string earlier2 = earlier + "-2";
        File.WriteAllText(earlier, "first");
        File.WriteAllText(earlier2, "second");
        File.WriteAllText(StorePath, "third");

        PreferencesStore.Open(_folder.Path, _log, FileName, () => when);

        Assert.Equal("first", File.ReadAllText(earlier));
        Assert.Equal("second", File.ReadAllText(earlier2));
        Assert.Equal("third", File.ReadAllText(earlier + "-3"));
        Assert.Contains(earlier + "-3", Assert.Single(_log.Recent).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_leaves_the_old_store_intact()
    {
        byte[] old = WriteGoodStore();
        var store = Open();
        store.SetInt("Coins", 999);
        store.SetString("selectedHorse", "Thistle");
        string? leftover = null;
        // The hook runs once the temporary file is complete but before the rename. A thrown
        // exception, unlike a killed process, still lets the store tidy up after itself, so the
        // copy under another name is what remains for the next open to find.
        store.AfterTempWritten = temp =>
        {
            // What a killed process leaves behind: a complete temporary file next to the store.
            leftover = temp + "-crashed";
            File.Copy(temp, leftover);
            throw new IOException("simulated crash");
        };
        // Flush has to absorb the exception, since nothing here catches it, and must leave the
        // store dirty so that the changes can be written later.
        store.Flush();

        Assert.Equal(old, File.ReadAllBytes(StorePath));
        Assert.True(store.IsDirty);
        Assert.True(File.Exists(leftover));

        var afterRestart = Open();
        Assert.Equal(120, afterRestart.GetInt("Coins"));
        Assert.Equal("Bramble", afterRestart.GetString("selectedHorse"));
        Assert.False(File.Exists(leftover));
        Assert.Equal([FileName], _folder.Names());

        // The surviving instance still holds the changes and writes them once the fault is gone.
        store.AfterTempWritten = null;
        store.Flush();
        Assert.Equal(999, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_failed_write_logs_one_error_keeps_the_entries_and_retries()
    {
        var store = Open();
        store.SetInt("Coins", 7);
        // A folder where the file should go makes the final rename fail, even for a privileged user.
        Directory.CreateDirectory(StorePath);

        // Two direct flushes fail, then ticks far enough apart to pass the flush delay, yet one
        // error line is expected for the whole spell, so a lasting fault does not fill the log.
        store.Flush();
        store.Flush();
        store.Tick(0);
        store.Tick(10);

        Assert.True(store.IsDirty);
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        // The single name listed is the folder standing at StorePath.
        Assert.Equal([FileName], _folder.Names()); // no temporary files left behind

        Directory.Delete(StorePath);
        // These ticks are 3 apart, the default delay, so the retry is due by 23 even if the wait
        // only starts at 20.
        store.Tick(20);
        store.Tick(23);
        Assert.False(store.IsDirty);
        Assert.Equal(7, Open().GetInt("Coins"));
        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        Assert.Equal(1, _log.CountOf(LogLevel.Info));
    }

    /// <summary>
    /// Open clears leftovers by this store's own file name: preferences.store.tmp-abc goes, while
    /// other.store.tmp-123 stays because another store may still be using it.
    /// </summary>
    [Fact]
    public void Temporary_files_of_other_stores_in_the_folder_are_left_alone()
    {
        string other = _folder.File("other.store.tmp-123");
        File.WriteAllText(other, "x");
        File.WriteAllText(_folder.File(FileName + ".tmp-abc"), "y");
        Open();
        Assert.Equal(["other.store.tmp-123"], _folder.Names());
    }

    /// <summary>
    /// Lays out a store file by hand: magic at 0, version at 8, flags at 10, entry count at 12,
    /// body length at 16, body from 20, then a SHA-256 of everything before it. An empty body gives
    /// 52 bytes. The count is written as given, without a check against the body, so a malformed
    /// case carries a valid checksum and must be caught by a later check. The hash has to come last
    /// because it covers all the other fields.
    /// </summary>
    private static byte[] Build(int count, byte[] body, ushort version = 1, ushort flags = 0)
    {
        var bytes = new byte[20 + body.Length + 32];
        byte[] magic = [0x89, (byte)'M', (byte)'D', (byte)'P', (byte)'R', (byte)'E', (byte)'F', 0x0A];
        magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), version);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(10), flags);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), count);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), body.Length);
        body.CopyTo(bytes, 20);
        SHA256.HashData(bytes.AsSpan(0, 20 + body.Length), bytes.AsSpan(20 + body.Length));
        return bytes;
    }
}
