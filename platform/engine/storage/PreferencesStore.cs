using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Platform.Engine;

/// <summary>
/// The persistent map from text keys to int, float or text entries behind the game's typed preferences.
/// Kept in one file that is only ever replaced whole (temporary file, fsync, rename, folder fsync), so a crash
/// leaves either the previous or the new store on disk. A file that cannot be read (or a folder, pipe or outward link
/// in its place) is kept aside, never overwritten; when even that fails the store saves nothing for the run.
/// Main thread only; no member throws for bad data or failing disks, they log instead. All file work goes
/// through <see cref="DataFiles"/>.
/// </summary>
public sealed class PreferencesStore
{
    // Layout (little-endian): magic[8] version:u16 flags:u16 count:i32 bodyLength:i32 body[bodyLength] sha256[32],
    // the digest covering everything before it. Body entries, in ordinal key order:
    //   kind:u8 keyLength:i32 key:UTF-16 code units, then int:i32 | float bits:u32 | textLength:i32 text:UTF-16.
    // UTF-16 code units rather than UTF-8 so that any .NET string, lone surrogates included, comes back unchanged.
    private static ReadOnlySpan<byte> Magic => [0x89, (byte)'M', (byte)'D', (byte)'P', (byte)'R', (byte)'E', (byte)'F', 0x0A];
    private const ushort FormatVersion = 1;
    private const int HeaderSize = 20;
    private const int DigestSize = 32;
    private const int MinEntrySize = 1 + 4 + 4;
    internal const long MaxFileBytes = 64L * 1024 * 1024;

    private enum Kind : byte
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    private readonly record struct Entry(Kind Kind, int Bits, string? Text);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly string _fileName;
    private readonly string _path;
    private readonly Log _log;
    private bool _dirty;
    private double _dirtySince = double.NaN;
    private string? _lastFailure;
    private string? _savingOff;
    private readonly HashSet<string> _warnedKinds = new(StringComparer.Ordinal);

    private PreferencesStore(string folder, string fileName, Log log)
    {
        _folder = folder;
        _fileName = fileName;
        _path = Path.Combine(folder, fileName);
        _log = log;
    }

    /// <summary>Real seconds between the first unflushed change seen by <see cref="Tick"/> and its automatic flush.</summary>
    public double AutoFlushDelay { get; set; } = 3.0;

    public int Count => _entries.Count;

    public bool IsDirty => _dirty;

    /// <summary>The store's file.</summary>
    internal string FilePath => _path;

    /// <summary>Test seam: runs after the temporary file is written and synced, before it replaces the store.
    /// Throwing here stands in for a crash at the worst moment.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    public static PreferencesStore Open(string folder, Log log, string fileName = "preferences.store")
        => Open(folder, log, fileName, static () => DateTime.Now);

    internal static PreferencesStore Open(string folder, Log log, string fileName, Func<DateTime> now)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
            throw new ArgumentException("must be a plain file name", nameof(fileName));

        var store = new PreferencesStore(Path.GetFullPath(folder), fileName, log);
        DataFiles.DeleteLeftovers(store._folder, fileName, log);
        store.Load(now);
        return store;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, value ?? string.Empty));

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out Entry e) ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out Entry e) ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, Kind.Text, out Entry e) ? e.Text! : defaultValue;

    public bool HasKey(string key) => CheckKey(key, "HasKey") && _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (CheckKey(key, "DeleteKey") && _entries.Remove(key))
            MarkDirty();
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        MarkDirty();
    }

    /// <summary>Called by the host every frame with real time; flushes once the delay has passed.</summary>
    public void Tick(double realTimeSeconds)
    {
        if (!_dirty || double.IsNaN(realTimeSeconds))
            return;
        // A clock that went backwards restarts the wait rather than stalling it.
        if (double.IsNaN(_dirtySince) || realTimeSeconds < _dirtySince)
            _dirtySince = realTimeSeconds;
        if (realTimeSeconds - _dirtySince >= AutoFlushDelay)
            Flush();
    }

    /// <summary>
    /// Writes pending changes; nothing happens when clean. A failure is logged (once per run of failures) and the
    /// store stays dirty, so the next flush tries again; <see cref="SaveProblem"/> says why until one succeeds.
    /// </summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        _dirtySince = double.NaN;
        if (_savingOff is not null)
            return;
        byte[] bytes;
        try
        {
            bytes = Serialize();
        }
        catch (InvalidOperationException ex)
        {
            Failed(ex.Message);
            return;
        }
        if (!DataFiles.TryReplace(_path, bytes, out string problem, AfterTempWritten))
        {
            Failed(problem);
            return;
        }
        _dirty = false;
        if (_lastFailure is not null)
        {
            _lastFailure = null;
            _log.Info("preferences: saved to \"" + _path + "\" again after an earlier failure");
        }
    }

    private void Failed(string problem)
    {
        // One line per run of failures: a full disk must not fill the log every few seconds.
        if (_lastFailure is null)
            _log.Error("preferences: could not save to \"" + _path + "\" (" + problem + "); the changes are held in memory and saving is tried again at the next flush");
        _lastFailure = problem;
    }

    /// <summary>Why the latest changes are not on disk (a failed save, or saving off for the run), or null when they are.</summary>
    public string? SaveProblem => !_dirty ? null : _savingOff ?? _lastFailure;

    /// <summary>True when saving was given up for this run because a bad store file could not be set aside.</summary>
    public bool SavingOff => _savingOff is not null;

    /// <summary>
    /// The last word at exit: flushes, and when changes are still not on disk says so plainly (they are lost now).
    /// Returns whether everything was saved.
    /// </summary>
    public bool FlushAtExit()
    {
        Flush();
        if (!_dirty)
            return true;
        _log.Error("preferences: the changes of this run could not be saved to \"" + _path + "\" (" + SaveProblem + ") and are lost");
        return false;
    }

    private void Set(string key, Entry entry)
    {
        if (!CheckKey(key, "Set"))
            return;
        if (_entries.TryGetValue(key, out Entry old) && old.Kind == entry.Kind && old.Bits == entry.Bits
            && string.Equals(old.Text, entry.Text, StringComparison.Ordinal))
            return;
        _entries[key] = entry;
        MarkDirty();
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        if (CheckKey(key, "Get") && _entries.TryGetValue(key, out entry))
        {
            if (entry.Kind == kind)
                return true;
            // Once per key: a getter called every frame must not flood the log.
            if (_warnedKinds.Add(key))
                _log.Warning("preferences: \"" + key + "\" holds " + KindName(entry.Kind) + ", not " + KindName(kind) + "; the default is used instead");
        }
        entry = default;
        return false;
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Int => "an int",
        Kind.Float => "a float",
        _ => "a text",
    };

    private bool CheckKey(string? key, string operation)
    {
        if (key is not null)
            return true;
        _log.Error("preferences: " + operation + " refused a null key");
        return false;
    }

    private void MarkDirty()
    {
        _dirty = true;
    }

    private void Load(Func<DateTime> now)
    {
        ReadOutcome outcome = DataFiles.TryReadAll(_folder, _path, MaxFileBytes, out byte[] bytes, out string problem);
        if (outcome == ReadOutcome.Missing)
            return;
        if (outcome == ReadOutcome.Read)
        {
            string? bad = Parse(bytes, _entries);
            if (bad is null)
                return;
            problem = bad;
        }
        _entries.Clear();
        if (DataFiles.TrySetAside(_path, now(), out string aside, out string why))
        {
            _log.Error("preferences: \"" + _path + "\" is unusable (" + problem + "); kept it as \"" + aside + "\" and started with empty preferences");
            return;
        }
        // Writing now would destroy the only copy of whatever the player had: run without saving instead.
        _savingOff = "\"" + _path + "\" is unusable and could not be set aside";
        _log.Error("preferences: \"" + _path + "\" is unusable (" + problem + ") and could not be kept aside (" + why + "); the game runs on empty preferences and saves nothing this run, so that file is left as it is");
    }

    private byte[] Serialize()
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        long bodyLength = 0;
        foreach (string key in keys)
        {
            Entry e = _entries[key];
            // Kind, key length, key, then either the 4-byte number or the text's length and its code units.
            bodyLength += MinEntrySize + 2L * key.Length;
            if (e.Kind == Kind.Text)
                bodyLength += 2L * e.Text!.Length;
        }
        if (HeaderSize + bodyLength + DigestSize > MaxFileBytes)
            throw new InvalidOperationException("the preferences have grown beyond " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes");

        var bytes = new byte[HeaderSize + bodyLength + DigestSize];
        Span<byte> span = bytes;
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], 0);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], keys.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], (int)bodyLength);
        int pos = HeaderSize;
        foreach (string key in keys)
        {
            Entry e = _entries[key];
            span[pos++] = (byte)e.Kind;
            pos = WriteText(span, pos, key);
            if (e.Kind == Kind.Text)
            {
                pos = WriteText(span, pos, e.Text!);
            }
            else
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[pos..], e.Bits);
                pos += 4;
            }
        }
        if (pos != HeaderSize + bodyLength)
            throw new InvalidOperationException("preferences body size was miscounted");
        SHA256.HashData(span[..pos], span[pos..]);
        return bytes;
    }

    private static int WriteText(Span<byte> span, int pos, string text)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[pos..], text.Length);
        pos += 4;
        foreach (char c in text)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[pos..], c);
            pos += 2;
        }
        return pos;
    }

    /// <summary>Fills <paramref name="into"/> from a store file; returns what is wrong with it, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length < Magic.Length || !span[..Magic.Length].SequenceEqual(Magic))
            return "it is not a preferences file";
        if (span.Length < HeaderSize + DigestSize)
            return "it is truncated";
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(span[8..]);
        if (version != FormatVersion)
            return "it has format version " + version.ToString(CultureInfo.InvariantCulture) + ", this game reads version " + FormatVersion.ToString(CultureInfo.InvariantCulture);
        if (BinaryPrimitives.ReadUInt16LittleEndian(span[10..]) != 0)
            return "it uses unknown format flags";
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        if (bodyLength < 0 || (long)HeaderSize + bodyLength + DigestSize != span.Length)
            return (long)HeaderSize + bodyLength + DigestSize > span.Length || bodyLength < 0
                ? "it is truncated or declares an impossible size"
                : "it has extra bytes after its end";
        int digestAt = HeaderSize + bodyLength;
        Span<byte> digest = stackalloc byte[DigestSize];
        SHA256.HashData(span[..digestAt], digest);
        if (!digest.SequenceEqual(span[digestAt..]))
            return "its checksum does not match its contents";
        if (count < 0 || count > bodyLength / MinEntrySize)
            return "it declares an impossible number of entries";

        var entries = new Dictionary<string, Entry>(count, StringComparer.Ordinal);
        ReadOnlySpan<byte> body = span[HeaderSize..digestAt];
        int pos = 0;
        for (int i = 0; i < count; i++)
        {
            if (body.Length - pos < 1)
                return "an entry runs past the end";
            var kind = (Kind)body[pos++];
            if (kind is not (Kind.Int or Kind.Float or Kind.Text))
                return "an entry has an unknown type";
            if (!TryReadText(body, ref pos, out string? key))
                return "a key runs past the end";
            Entry entry;
            if (kind == Kind.Text)
            {
                if (!TryReadText(body, ref pos, out string? text))
                    return "a text value runs past the end";
                entry = new Entry(Kind.Text, 0, text);
            }
            else
            {
                if (body.Length - pos < 4)
                    return "a number runs past the end";
                entry = new Entry(kind, BinaryPrimitives.ReadInt32LittleEndian(body[pos..]), null);
                pos += 4;
            }
            if (!entries.TryAdd(key, entry))
                return "a key appears twice";
        }
        if (pos != body.Length)
            return "it has bytes after its last entry";

        foreach (KeyValuePair<string, Entry> pair in entries)
            into[pair.Key] = pair.Value;
        return null;
    }

    private static bool TryReadText(ReadOnlySpan<byte> body, ref int pos, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        if (body.Length - pos < 4)
            return false;
        int length = BinaryPrimitives.ReadInt32LittleEndian(body[pos..]);
        pos += 4;
        if (length < 0 || length > (body.Length - pos) / 2)
            return false;
        var chars = new char[length];
        for (int i = 0; i < length; i++)
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(body[(pos + 2 * i)..]);
        pos += 2 * length;
        text = new string(chars);
        return true;
    }
}
