/*
 * Checks the binary save format from both ends: nested string-keyed maps of ints, bools and
 * vectors must survive a write and a read, and damaged or forged bytes must be refused with a
 * readable reason. Sealed bytes hold a 16-byte header, a CBOR payload and a 32-byte SHA-256
 * digest. Since altered bytes no longer match the digest, tests of the deeper checks either give a
 * bare payload to the decoder or build one with Cbor and wrap it with Seal. Nested and Depth make
 * and measure chains of maps for the depth limit.
 */
using System.Buffers.Binary;
using System.Formats.Cbor;
using System.Security.Cryptography;
using Platform.Packages;
using QZTOOLS.DataManagement.SaveSystem;

namespace Tests.Packages;

public class ObjectSerializerTests
{
    private static byte[] Write(object root) => ObjectSerializer<SerializableVector3>.Serialize(root);

    private static Dictionary<string, object> Read(byte[] bytes) => ObjectSerializer<SerializableVector3>.Deserialize(bytes);

    /// <summary>
    /// Enters below the header and digest, so a refusal here comes from the decoding of the payload
    /// itself. Tests pass limits only when they need tighter ones than the decoder uses by itself.
    /// </summary>
    private static Dictionary<string, object> Decode(byte[] payload, ObjectGraphLimits? limits = null)
        => ObjectSerializer<SerializableVector3>.DecodePayload(payload, limits);

    /// <summary>A graph with every kind, the extremes of each, and nesting.</summary>
    internal static Dictionary<string, object> Sample() => new()
    {
        ["currentSceneBuildIndex"] = 3,
        ["min"] = int.MinValue,
        ["max"] = int.MaxValue,
        ["zero"] = 0,
        ["yes"] = true,
        ["no"] = false,
        ["barrow"] = new Dictionary<string, object>
        {
            ["QZTOOLS.DataManagement.SaveSystem.GenericSaveableObject"] = new Dictionary<string, object>
            {
                ["position"] = new SerializableVector3(1.5f, -0f, float.Epsilon),
                ["rotation"] = new SerializableVector3(0f, 90f, float.MaxValue),
            },
        },
        ["empty"] = new Dictionary<string, object>(),
        [""] = 7,
        ["ünïcødé ✓ \ud83d\udc0e"] = -1,
    };

    [Fact]
    public void Every_kind_reads_back_with_its_own_type_and_value()
    {
        // Sample builds a new graph on each call, so the expected side shares no map with the one
        // that was written and read back.
        var back = Read(Write(Sample()));
        // A map promises no order for its keys, so both sides are sorted ordinally before they are
        // compared.
        Assert.Equal(Sample().Keys.Order(StringComparer.Ordinal), back.Keys.Order(StringComparer.Ordinal));
        Assert.IsType<int>(back["min"]);
        Assert.Equal(int.MinValue, back["min"]);
        Assert.Equal(int.MaxValue, back["max"]);
        Assert.Equal(true, back["yes"]);
        Assert.Equal(false, back["no"]);
        Assert.Equal(-1, back["ünïcødé ✓ \ud83d\udc0e"]);
        var state = (Dictionary<string, object>)((Dictionary<string, object>)back["barrow"])["QZTOOLS.DataManagement.SaveSystem.GenericSaveableObject"];
        var position = Assert.IsType<SerializableVector3>(state["position"]);
        // Compared as bits because -0f equals 0f as a number, and a lost sign would otherwise pass
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(position.y));
        Assert.Equal(float.Epsilon, position.z);
        Assert.Equal(new SerializableVector3(0f, 90f, float.MaxValue), state["rotation"]);
        Assert.Empty((Dictionary<string, object>)back["empty"]);
        // The same state always gives the same bytes, whatever order the maps were filled in.
        Assert.Equal(Write(Sample()), Write(back));
    }

    [Fact]
    public void The_file_starts_with_the_magic_and_the_version()
    {
        var bytes = Write(new Dictionary<string, object>());
        // The magic fills bytes 0 to 7 and the version follows as a little-endian 16-bit number at
        // offset 8. Tests that patch or build a header rely on these offsets.
        Assert.Equal(ObjectSerializer<SerializableVector3>.Magic.ToArray(), bytes[..8]);
        Assert.Equal(ObjectSerializer<SerializableVector3>.Version, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8)));
    }

    /// <summary>
    /// Each row is a value that may not stand in a map: the only scalars Sample uses are int and
    /// bool, and a float is accepted only inside a vector. The first column is just a label for the
    /// failure message.
    /// </summary>
    public static TheoryData<string, object?> Unwritable => new()
    {
        { "text value", "hello" },
        { "float value", 1.5f },
        { "long value", 5L },
        { "double value", 2.0 },
        { "null value", null },
        { "list value", new List<object> { 1 } },
        { "int-keyed map", new Dictionary<int, object> { [1] = 1 } },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Values_outside_the_closed_set_are_refused_on_write(string what, object? value)
    {
        // The value sits one level down, under a valid root and key, so the value alone can cause
        // the refusal.
        var e = Assert.Throws<ObjectGraphFormatException>(() => Write(new Dictionary<string, object> { ["x"] = value! }));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void A_map_that_holds_itself_or_nests_too_deep_is_refused_on_write()
    {
        // The map is its own child, so a writer that followed it without a limit would never reach
        // a leaf.
        var loop = new Dictionary<string, object>();
        loop["self"] = loop;
        Assert.Throws<ObjectGraphFormatException>(() => Write(loop));
        Assert.Throws<ObjectGraphFormatException>(() => Write(Nested(ObjectGraphLimits.Default.MaxDepth + 1)));
        // Tests the boundary from both sides: a chain of exactly MaxDepth maps is written and read
        // back at full depth, while one more map is refused on the line before.
        Assert.Equal(ObjectGraphLimits.Default.MaxDepth, Depth(Read(Write(Nested(ObjectGraphLimits.Default.MaxDepth)))));
    }

    [Fact]
    public void Every_truncation_and_every_flipped_bit_is_a_clear_error()
    {
        var good = Write(Sample());
        // Tries each shorter prefix, from no bytes at all to all but the last, so cuts fall in the
        // header, the payload and the digest alike.
        for (int length = 0; length < good.Length; length++)
            AssertRefused(good[..length], "cut at " + length);
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            // A fresh copy per turn keeps exactly one bit wrong. Bit 77, for example, lies in byte
            // 9 (77 / 8) under the mask 0x20 (1 << 5).
            var bad = (byte[])good.Clone();
            bad[bit / 8] ^= (byte)(1 << (bit % 8));
            AssertRefused(bad, "bit " + bit);
        }
        AssertRefused([.. good, 0], "a byte past the end");
    }

    [Fact]
    public void A_newer_version_says_so()
    {
        var bytes = Write(new Dictionary<string, object>());
        // Overwrites the version in place with 2, which the reader must take for a later format
        // than its own.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 2);
        // The version bytes are covered by the digest, so without a new one the file would count
        // as damaged and the version message would not be tested.
        Reseal(bytes);
        Assert.Contains("newer", Assert.Throws<ObjectGraphFormatException>(() => Read(bytes)).Message);
    }

    /// <summary>Payloads a digest would let through if someone forged it: the decoder's own checks.</summary>
    public static TheoryData<string, byte[]> HostilePayloads()
    {
        // Each row should break one rule and be well formed otherwise, so that a refusal can be
        // traced to that rule. A new row needs a label of its own, as the label is what names the
        // case when it fails.
        var data = new TheoryData<string, byte[]>();
        data.Add("root is not a map", Cbor(w => w.WriteInt32(1)));
        data.Add("text value", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteTextString("b"); w.WriteEndMap(); }));
        // 1L << 33 is 8,589,934,592, well above int.MaxValue (2,147,483,647). It must be refused,
        // not cut down to its low 32 bits, which are zero.
        data.Add("integer beyond 32 bits", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteInt64(1L << 33); w.WriteEndMap(); }));
        data.Add("negative beyond 32 bits", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteInt64(-(1L << 40)); w.WriteEndMap(); }));
        data.Add("integer key", Cbor(w => { w.WriteStartMap(1); w.WriteInt32(1); w.WriteInt32(1); w.WriteEndMap(); }));
        data.Add("record of two", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteStartArray(2); w.WriteSingle(1); w.WriteSingle(2); w.WriteEndArray(); w.WriteEndMap(); }));
        // None of these three numbers has an exact single-precision form, so they could not be
        // taken as a vector's floats without loss.
        data.Add("record of doubles", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteStartArray(3); w.WriteDouble(1.1); w.WriteDouble(2.2); w.WriteDouble(3.3); w.WriteEndArray(); w.WriteEndMap(); }));
        data.Add("record holding a map", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteStartArray(3); w.WriteStartMap(0); w.WriteEndMap(); w.WriteSingle(2); w.WriteSingle(3); w.WriteEndArray(); w.WriteEndMap(); }));
        data.Add("bare float", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteSingle(1); w.WriteEndMap(); }));
        data.Add("null", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteNull(); w.WriteEndMap(); }));
        data.Add("tagged value", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteTag(CborTag.DateTimeString); w.WriteTextString("2026"); w.WriteEndMap(); }));
        data.Add("byte string", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("a"); w.WriteByteString([1, 2]); w.WriteEndMap(); }));
        // Both entries are valid alone. Were the second to replace the first silently, two
        // different payloads would read as the same map.
        data.Add("duplicate key", Cbor(w => { w.WriteStartMap(2); w.WriteTextString("a"); w.WriteInt32(1); w.WriteTextString("a"); w.WriteInt32(2); w.WriteEndMap(); }));
        data.Add("nested duplicate key", Cbor(w => { w.WriteStartMap(1); w.WriteTextString("m"); w.WriteStartMap(2); w.WriteTextString("k"); w.WriteBoolean(true); w.WriteTextString("k"); w.WriteBoolean(false); w.WriteEndMap(); w.WriteEndMap(); }));
        data.Add("map of undeclared length", Cbor(w => { w.WriteStartMap(null); w.WriteTextString("a"); w.WriteInt32(1); w.WriteEndMap(); }));
        data.Add("two roots", [.. Cbor(w => { w.WriteStartMap(0); w.WriteEndMap(); }), .. Cbor(w => { w.WriteStartMap(0); w.WriteEndMap(); })]);
        // The announced count is far beyond the single entry that follows, so a reader that
        // reserved room by the count would ask for a huge allocation on the strength of a few
        // bytes.
        data.Add("map claiming 2^32-1 entries", [0xBA, 0xFF, 0xFF, 0xFF, 0xFF, 0x61, (byte)'a', 0x01]);
        data.Add("map claiming 2^63 entries", [0xBB, 0x80, 0, 0, 0, 0, 0, 0, 0, 0x61, (byte)'a', 0x01]);
        data.Add("key claiming 2 GB", [0xA1, 0x7A, 0x7F, 0xFF, 0xFF, 0xFF, (byte)'a']);
        data.Add("key of invalid UTF-8", [0xA1, 0x62, 0xC3, 0x28, 0x01]);
        // The entry is well formed and its value is valid, so the 600-character key is the sole
        // reason to refuse it.
        data.Add("overlong key", Cbor(w => { w.WriteStartMap(1); w.WriteTextString(new string('k', 600)); w.WriteInt32(1); w.WriteEndMap(); }));
        // Only 299,998 bytes long, yet 100,000 maps deep: a decoder that recursed without a limit
        // could exhaust the stack, which ends the process instead of raising an exception that can
        // be caught.
        data.Add("depth bomb", DepthBomb(100_000));
        data.Add("depth one past the limit", DepthBomb(ObjectGraphLimits.Default.MaxDepth + 1));
        data.Add("empty", []);
        return data;
    }

    [Theory]
    [MemberData(nameof(HostilePayloads))]
    public void Hostile_payloads_are_a_clear_error_and_nothing_else(string what, byte[] payload)
    {
        // Assert.Throws wants this exact exception type, so an error leaking out of the CBOR
        // reader, or an overflow or index error, fails the test.
        var e = Assert.Throws<ObjectGraphFormatException>(() => Decode(payload));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
        // Sealed with a valid header and digest, the whole-file reader refuses it the same way.
        Assert.Throws<ObjectGraphFormatException>(() => Read(Seal(payload)));
    }

    [Fact]
    public void Counts_beyond_the_value_limit_are_refused_before_they_are_built()
    {
        var limits = new ObjectGraphLimits { MaxValues = 1_000 };
        var wide = Cbor(w =>
        {
            // Announces and really writes 2,000 entries, so the map is valid and only its size can
            // be objected to.
            w.WriteStartMap(2_000);
            for (int i = 0; i < 2_000; i++)
            {
                w.WriteTextString("k" + i);
                w.WriteBoolean(true);
            }
            w.WriteEndMap();
        });
        Assert.Contains("1000 values", Assert.Throws<ObjectGraphFormatException>(() => Decode(wide, limits)).Message);
        // The same bytes decode in full without the tight limit, which shows that the refusal
        // above came from MaxValues and not from a fault in the payload.
        Assert.Equal(2_000, Decode(wide).Count);
    }

    private static void AssertRefused(byte[] bytes, string what)
    {
        // Goes through the Try form, which must report failure by its result: false, a null root
        // and a reason that is not blank. An exception escaping from it would fail the calling
        // test as well.
        Assert.False(ObjectSerializer<SerializableVector3>.TryDeserialize(bytes, out var root, out string problem), what);
        Assert.Null(root);
        Assert.False(string.IsNullOrWhiteSpace(problem), what);
    }

    internal static byte[] Cbor(Action<CborWriter> write)
    {
        // Lax conformance lets the writer emit what stricter modes reject, such as duplicate keys,
        // which the refused payloads need.
        var w = new CborWriter(CborConformanceMode.Lax, allowMultipleRootLevelValues: true);
        write(w);
        return w.Encode();
    }

    private static byte[] DepthBomb(int depth)
    {
        // depth maps, each holding the next under "a": A1 61 61 ... A0.
        var bytes = new byte[depth * 3 - 2];
        // Writes depth - 1 openings of three bytes each, then one empty map in the last byte.
        // Depth 3 gives 3 * 3 - 2 = 7 bytes: two openings and the end. Depth must be at least 1.
        for (int i = 0; i < depth - 1; i++)
        {
            bytes[i * 3] = 0xA1;
            bytes[i * 3 + 1] = 0x61;
            bytes[i * 3 + 2] = (byte)'a';
        }
        bytes[^1] = 0xA0;
        return bytes;
    }

    /// <summary>A payload wrapped in a valid header and digest.</summary>
    internal static byte[] Seal(byte[] payload)
    {
        // Header, payload and digest in that order: a one-byte payload gives 49 bytes, with the
        // payload at 16 and the digest from 17. Bytes 10 and 11, between version and length, stay
        // zero.
        var bytes = new byte[16 + payload.Length + 32];
        ObjectSerializer<SerializableVector3>.Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), ObjectSerializer<SerializableVector3>.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)payload.Length);
        payload.CopyTo(bytes, 16);
        // Must come last, as the digest covers the header and payload written above.
        Reseal(bytes);
        return bytes;
    }

    /// <summary>
    /// Hashes all but the last 32 bytes and writes the result over those 32, in place. Call it
    /// after any change to the bytes before them; the array must hold at least 32 bytes.
    /// </summary>
    private static void Reseal(byte[] bytes) => SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));

    private static Dictionary<string, object> Nested(int depth)
    {
        var root = new Dictionary<string, object>();
        var at = root;
        // Starts at 1 because the root already counts as a level: Nested(1) is a single empty map,
        // Nested(3) a root with two maps below it.
        for (int i = 1; i < depth; i++)
        {
            var next = new Dictionary<string, object>();
            at["a"] = next;
            at = next;
        }
        return root;
    }

    /// <summary>
    /// Follows the "a" entries down and counts maps, so Nested(3) measures 1 + 1 + 1 = 3. It
    /// expects a map under each "a"; another value there would fail the cast.
    /// </summary>
    private static int Depth(Dictionary<string, object> map)
        => map.TryGetValue("a", out var inner) ? 1 + Depth((Dictionary<string, object>)inner) : 1;
}
