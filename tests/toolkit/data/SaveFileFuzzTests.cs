using System.Formats.Cbor;
using System.Globalization;
using Platform.Packages;
using QZTOOLS.DataManagement.SaveSystem;
using Tests.Packages;

namespace Tests.Toolkit.Data;

/// <summary>
/// A bounded mutation run over the save-file reader: mutated payloads, sealed with a valid header and digest so
/// they reach the decoder, must either decode into a graph that writes back to the same graph, or fail with the
/// reader's own error; nothing else may be thrown, and no input may cost more memory than its size allows.
/// MEADOW_FUZZ_ITERATIONS and MEADOW_FUZZ_SEED run it longer or elsewhere (fuzz/README.md).
/// </summary>
public class SaveFileFuzzTests
{
    // Generous for a map per three bytes of input (an empty map with a one-letter key), tight enough to catch
    // anything sized from a count the input declares.
    private const long BytesPerInputByte = 256;
    private const long FixedAllowance = 64 * 1024;

    [Fact]
    public void Mutated_save_files_decode_to_a_stable_graph_or_fail_with_the_readers_error()
    {
        int iterations = Setting("MEADOW_FUZZ_ITERATIONS", 20_000);
        int seed = Setting("MEADOW_FUZZ_SEED", 20261225);
        var random = new Random(seed);
        var corpus = Corpus();
        int decoded = 0, refused = 0;
        long worstAllocation = 0;

        for (int i = 0; i < iterations; i++)
        {
            byte[] input = Mutate(corpus[random.Next(corpus.Count)], corpus, random);
            byte[] file = ObjectSerializerTests.Seal(input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Dictionary<string, object>? graph = null;
            try
            {
                graph = ObjectSerializer<SerializableVector3>.Deserialize(file);
            }
            catch (ObjectGraphFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail("seed " + seed + ", iteration " + i + ": " + e.GetType().Name + " for input " + Convert.ToHexString(input) + ": " + e.Message);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worstAllocation = Math.Max(worstAllocation, allocated - file.Length);
            Assert.True(allocated <= BytesPerInputByte * file.Length + FixedAllowance,
                "seed " + seed + ", iteration " + i + ": " + allocated + " bytes allocated for " + file.Length + " bytes of input " + Convert.ToHexString(input));
            if (graph is null) continue;
            decoded++;
            // Whatever reads back writes back, and reads back the same.
            var again = ObjectSerializer<SerializableVector3>.Deserialize(ObjectSerializer<SerializableVector3>.Serialize(graph));
            Assert.Equal(ObjectSerializer<SerializableVector3>.Serialize(graph), ObjectSerializer<SerializableVector3>.Serialize(again));
        }

        // A run that never decodes or never refuses anything is not exploring.
        Assert.True(decoded > iterations / 100, decoded + " of " + iterations + " decoded");
        Assert.True(refused > iterations / 100, refused + " of " + iterations + " refused");
    }

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;

    /// <summary>Seeds: real save contents, and small payloads that sit near the decoder's edges.</summary>
    private static List<byte[]> Corpus()
    {
        static byte[] Payload(object graph) => ObjectSerializer<SerializableVector3>.Serialize(graph)[16..^32];
        var nested = new Dictionary<string, object>();
        var at = nested;
        for (int i = 0; i < 30; i++)
        {
            var next = new Dictionary<string, object> { ["n"] = i };
            at["a"] = next;
            at = next;
        }
        return
        [
            Payload(ObjectSerializerTests.Sample()),
            Payload(new Dictionary<string, object>()),
            Payload(nested),
            Payload(new Dictionary<string, object> { ["v"] = new SerializableVector3(1.1f, 2.2f, 3.3f), ["b"] = true, ["i"] = -70000 }),
            ObjectSerializerTests.Cbor(w => { w.WriteStartMap(null); w.WriteTextString("k"); w.WriteInt64(uint.MaxValue); w.WriteEndMap(); }),
            ObjectSerializerTests.Cbor(w => { w.WriteStartMap(1); w.WriteTextString("k"); w.WriteStartArray(3); w.WriteDouble(1); w.WriteHalf((Half)2); w.WriteSingle(3); w.WriteEndArray(); w.WriteEndMap(); }),
        ];
    }

    // Length and type bytes that matter to a CBOR reader: the 1/2/4/8-byte length markers of maps, arrays and
    // text, break, floats, and the integer extremes.
    private static readonly byte[] Interesting = [0x00, 0x17, 0x18, 0x19, 0x1A, 0x1B, 0x1F, 0x20, 0x3B, 0x60, 0x7A, 0x7B, 0x7F, 0x80, 0x9F, 0xA0, 0xBA, 0xBB, 0xBF, 0xF4, 0xF5, 0xF6, 0xF9, 0xFA, 0xFB, 0xFF];

    private static byte[] Mutate(byte[] seed, List<byte[]> corpus, Random random)
    {
        var bytes = new List<byte>(seed);
        int rounds = 1 + random.Next(4);
        for (int r = 0; r < rounds; r++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.Insert(at, Interesting[random.Next(Interesting.Length)]);
                    break;
                case 3 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8)));
                    break;
                case 4 when bytes.Count > 0:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 5 when bytes.Count > 0:
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(16));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                default:
                    var other = corpus[random.Next(corpus.Count)];
                    int from = random.Next(other.Length);
                    bytes.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(24))).ToArray());
                    break;
            }
        }
        return [.. bytes];
    }
}
