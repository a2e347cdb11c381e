using System.Buffers.Binary;
using System.Formats.Cbor;
using System.Globalization;
using System.Security.Cryptography;

namespace Platform.Packages;

/// <summary>
/// Writes and reads one object graph as bytes. The graph is a closed set of kinds: maps with text keys (the root
/// is one), booleans, 32-bit integers and three-float records of <typeparamref name="TRecord"/>. Nothing else is
/// written or read, no type is ever named by the bytes, and every read is bounded by <see cref="ObjectGraphLimits"/>.
/// Maps read back as <see cref="Dictionary{TKey, TValue}"/> with ordinal keys; values as boxed bool, int and
/// <typeparamref name="TRecord"/>.
/// </summary>
/// <remarks>
/// Layout: magic[8] version:u16le flags:u16le payloadLength:u32le payload sha256[32]. The digest covers everything
/// before it, so a flipped bit anywhere is found before the payload is looked at. The payload is CBOR in its strict
/// mode: definite-length maps with text keys (no key twice), booleans, integers that fit 32 bits, and records as
/// arrays of exactly three floats of single (or, where exact, half) precision.
/// </remarks>
public static class ObjectSerializer<TRecord> where TRecord : IFloat3Record<TRecord>
{
    /// <summary>First bytes of every graph: not text, so a text editor's save or a stray log never passes for one.</summary>
    public static ReadOnlySpan<byte> Magic => [0x89, (byte)'M', (byte)'D', (byte)'S', (byte)'A', (byte)'V', (byte)'E', 0x0A];

    public const ushort Version = 1;

    private const int HeaderSize = 16;
    private const int DigestSize = 32;

    /// <summary>Encodes <paramref name="root"/>; throws <see cref="ObjectGraphFormatException"/> for a graph outside the set or the limits.</summary>
    public static byte[] Serialize(object root, ObjectGraphLimits? limits = null)
    {
        limits ??= ObjectGraphLimits.Default;
        if (!IsMap(root)) throw new ObjectGraphFormatException("the root of a graph must be a map with text keys, not " + Describe(root));
        var writer = new CborWriter(CborConformanceMode.Strict, convertIndefiniteLengthEncodings: false, allowMultipleRootLevelValues: false);
        int values = 0;
        WriteValue(writer, root, 1, ref values, limits);
        int payloadLength = writer.BytesWritten;
        long total = (long)HeaderSize + payloadLength + DigestSize;
        if (total > limits.MaxBytes)
            throw new ObjectGraphFormatException("the graph needs " + total.ToString(CultureInfo.InvariantCulture) + " bytes, more than the limit of " + limits.MaxBytes.ToString(CultureInfo.InvariantCulture));

        var bytes = new byte[total];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(10), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)payloadLength);
        writer.Encode(bytes.AsSpan(HeaderSize, payloadLength));
        SHA256.HashData(bytes.AsSpan(0, HeaderSize + payloadLength), bytes.AsSpan(HeaderSize + payloadLength));
        return bytes;
    }

    /// <summary>Decodes one graph; throws <see cref="ObjectGraphFormatException"/>, and nothing else, for bytes that are not one of ours.</summary>
    public static Dictionary<string, object> Deserialize(ReadOnlyMemory<byte> bytes, ObjectGraphLimits? limits = null)
    {
        limits ??= ObjectGraphLimits.Default;
        var span = bytes.Span;
        if (bytes.Length > limits.MaxBytes)
            throw Bad("it is " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes long, more than the limit of " + limits.MaxBytes.ToString(CultureInfo.InvariantCulture));
        if (bytes.Length < HeaderSize + DigestSize)
            throw Bad(bytes.Length == 0 ? "it is empty" : "it is cut short: " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes, fewer than a header and a digest");
        if (!span[..Magic.Length].SequenceEqual(Magic))
            throw Bad("it does not start with the save-file magic");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(span[8..]);
        if (version != Version)
            throw Bad(version > Version
                ? "it was written in format version " + version.ToString(CultureInfo.InvariantCulture) + ", newer than this game's " + Version.ToString(CultureInfo.InvariantCulture)
                : "its format version " + version.ToString(CultureInfo.InvariantCulture) + " is unknown");
        if (BinaryPrimitives.ReadUInt16LittleEndian(span[10..]) != 0)
            throw Bad("its header carries unknown flags");
        uint payloadLength = BinaryPrimitives.ReadUInt32LittleEndian(span[12..]);
        long expected = (long)HeaderSize + payloadLength + DigestSize;
        if (expected != bytes.Length)
            throw Bad(expected > bytes.Length
                ? "it is cut short: its header announces " + expected.ToString(CultureInfo.InvariantCulture) + " bytes, " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " are there"
                : "it has " + (bytes.Length - expected).ToString(CultureInfo.InvariantCulture) + " bytes past its end");
        int digestAt = HeaderSize + (int)payloadLength;
        Span<byte> digest = stackalloc byte[DigestSize];
        SHA256.HashData(span[..digestAt], digest);
        if (!CryptographicOperations.FixedTimeEquals(digest, span[digestAt..]))
            throw Bad("its digest does not match its contents (the file is damaged)");
        return DecodePayload(bytes.Slice(HeaderSize, (int)payloadLength), limits);
    }

    /// <summary>Like <see cref="Deserialize"/>, with the reason in <paramref name="problem"/> instead of an exception.</summary>
    public static bool TryDeserialize(ReadOnlyMemory<byte> bytes, out Dictionary<string, object>? root, out string problem, ObjectGraphLimits? limits = null)
    {
        try
        {
            root = Deserialize(bytes, limits);
            problem = "";
            return true;
        }
        catch (ObjectGraphFormatException e)
        {
            root = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Decodes a bare payload (no header, no digest). The reader behind <see cref="Deserialize"/>, open to fuzzing:
    /// a digest stops almost every mutated file before it gets here.
    /// </summary>
    public static Dictionary<string, object> DecodePayload(ReadOnlyMemory<byte> payload, ObjectGraphLimits? limits = null)
    {
        limits ??= ObjectGraphLimits.Default;
        try
        {
            var reader = new CborReader(payload, CborConformanceMode.Strict, allowMultipleRootLevelValues: false);
            if (reader.PeekState() != CborReaderState.StartMap)
                throw Bad("its root is not a map");
            int values = 0;
            var root = ReadMap(reader, 1, ref values, limits);
            if (reader.BytesRemaining != 0)
                throw Bad("it has " + reader.BytesRemaining.ToString(CultureInfo.InvariantCulture) + " bytes after its graph");
            return root;
        }
        catch (CborContentException e)
        {
            throw Bad("its contents are malformed: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw Bad("its contents are malformed: " + e.Message, e);
        }
        catch (OverflowException e)
        {
            throw Bad("it holds a number out of range: " + e.Message, e);
        }
        catch (FormatException e)
        {
            throw Bad("its contents are malformed: " + e.Message, e);
        }
        catch (ArgumentException e)
        {
            throw Bad("its contents are malformed: " + e.Message, e);
        }
    }

    private static Dictionary<string, object> ReadMap(CborReader reader, int depth, ref int values, ObjectGraphLimits limits)
    {
        if (depth > limits.MaxDepth)
            throw Bad("its maps nest deeper than " + limits.MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels");
        Count(ref values, limits);
        int? declared = reader.ReadStartMap();
        if (declared is not int count)
            throw Bad("it holds a map of undeclared length");
        // Each entry takes at least two bytes (a key and a value), so a count beyond that is a lie; checked
        // before anything is sized from it.
        if (count > reader.BytesRemaining / 2)
            throw Bad("a map announces " + count.ToString(CultureInfo.InvariantCulture) + " entries, more than the bytes left could hold");
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (reader.PeekState() != CborReaderState.TextString)
                throw Bad("a map key is " + Name(reader.PeekState()) + ", not text");
            string key = reader.ReadTextString();
            if (key.Length > limits.MaxKeyLength)
                throw Bad("a map key is " + key.Length.ToString(CultureInfo.InvariantCulture) + " characters long, more than the limit of " + limits.MaxKeyLength.ToString(CultureInfo.InvariantCulture));
            object value = ReadValue(reader, depth, ref values, limits);
            if (!map.TryAdd(key, value))
                throw Bad("the key \"" + key + "\" appears twice in one map");
        }
        reader.ReadEndMap();
        return map;
    }

    private static object ReadValue(CborReader reader, int depth, ref int values, ObjectGraphLimits limits)
    {
        var state = reader.PeekState();
        switch (state)
        {
            case CborReaderState.StartMap:
                return ReadMap(reader, depth + 1, ref values, limits);
            case CborReaderState.Boolean:
                Count(ref values, limits);
                return reader.ReadBoolean();
            case CborReaderState.UnsignedInteger:
            case CborReaderState.NegativeInteger:
                Count(ref values, limits);
                return reader.ReadInt32();
            case CborReaderState.StartArray:
                Count(ref values, limits);
                return ReadRecord(reader);
            default:
                throw Bad("it holds " + Name(state) + ", which a save file never contains");
        }
    }

    private static TRecord ReadRecord(CborReader reader)
    {
        int? length = reader.ReadStartArray();
        if (length != 3)
            throw Bad("a record has " + (length?.ToString(CultureInfo.InvariantCulture) ?? "an undeclared number of") + " parts, not three");
        float x = ReadSingle(reader), y = ReadSingle(reader), z = ReadSingle(reader);
        reader.ReadEndArray();
        return TRecord.Create(x, y, z);
    }

    private static float ReadSingle(CborReader reader)
    {
        var state = reader.PeekState();
        // The writer stores a float in half precision when that loses nothing, so both widths come back.
        if (state is not (CborReaderState.SinglePrecisionFloat or CborReaderState.HalfPrecisionFloat))
            throw Bad("a record part is " + Name(state) + ", not a single-precision float");
        return reader.ReadSingle();
    }

    private static void Count(ref int values, ObjectGraphLimits limits)
    {
        if (++values > limits.MaxValues)
            throw Bad("it holds more than " + limits.MaxValues.ToString(CultureInfo.InvariantCulture) + " values");
    }

    private static void WriteValue(CborWriter writer, object? value, int depth, ref int values, ObjectGraphLimits limits)
    {
        if (++values > limits.MaxValues)
            throw new ObjectGraphFormatException("the graph holds more than " + limits.MaxValues.ToString(CultureInfo.InvariantCulture) + " values");
        switch (value)
        {
            case bool b:
                writer.WriteBoolean(b);
                return;
            case int i:
                writer.WriteInt32(i);
                return;
            case TRecord r:
                writer.WriteStartArray(3);
                writer.WriteSingle(r.X);
                writer.WriteSingle(r.Y);
                writer.WriteSingle(r.Z);
                writer.WriteEndArray();
                return;
        }
        if (!IsMap(value))
            throw new ObjectGraphFormatException("a graph cannot hold " + Describe(value) + "; only maps with text keys, booleans, 32-bit integers and " + typeof(TRecord).Name + " records");
        // Depth counts maps, and is checked before going in, so a map that holds itself ends here too.
        if (depth > limits.MaxDepth)
            throw new ObjectGraphFormatException("the graph nests maps deeper than " + limits.MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels (or holds a map inside itself)");
        var entries = Entries(value!);
        // Keys in ordinal order, so the same state always gives the same bytes.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        writer.WriteStartMap(entries.Count);
        foreach (var (key, item) in entries)
        {
            if (key is null)
                throw new ObjectGraphFormatException("a map key is null");
            if (key.Length > limits.MaxKeyLength)
                throw new ObjectGraphFormatException("the map key \"" + key[..Math.Min(32, key.Length)] + "...\" is longer than " + limits.MaxKeyLength.ToString(CultureInfo.InvariantCulture) + " characters");
            writer.WriteTextString(key);
            WriteValue(writer, item, depth + 1, ref values, limits);
        }
        writer.WriteEndMap();
    }

    private static bool IsMap(object? value) => value is IDictionary<string, object> or IReadOnlyDictionary<string, object>;

    private static List<KeyValuePair<string, object>> Entries(object map)
    {
        var list = new List<KeyValuePair<string, object>>();
        if (map is IDictionary<string, object> d)
        {
            foreach (var e in d) list.Add(e);
        }
        else
        {
            foreach (var e in (IReadOnlyDictionary<string, object>)map) list.Add(e);
        }
        return list;
    }

    private static string Describe(object? value) => value is null ? "a null value" : "a value of type " + value.GetType().FullName;

    private static string Name(CborReaderState state) => state switch
    {
        CborReaderState.TextString => "text",
        CborReaderState.ByteString => "a byte string",
        CborReaderState.StartArray => "a list",
        CborReaderState.StartMap => "a map",
        CborReaderState.Null => "a null",
        CborReaderState.Tag => "a tagged value",
        CborReaderState.DoublePrecisionFloat => "a double-precision float",
        CborReaderState.HalfPrecisionFloat or CborReaderState.SinglePrecisionFloat => "a bare float",
        CborReaderState.Boolean => "a boolean",
        CborReaderState.UnsignedInteger or CborReaderState.NegativeInteger => "an integer",
        CborReaderState.Finished => "the end of its data",
        _ => "a value of kind " + state.ToString(),
    };

    private static ObjectGraphFormatException Bad(string problem) => new(problem);

    private static ObjectGraphFormatException Bad(string problem, Exception inner) => new(problem, inner);
}
