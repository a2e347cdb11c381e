/*
 * Draws all numbers from one seeded generator, so the same seed and call order repeat the same
 * results.
 */
namespace Platform.Engine;

public sealed class GameRandom
{
    private readonly Random _r;
    public GameRandom(int seed) { Seed = seed; _r = new Random(seed); }
    public int Seed { get; }
    public float Value => (float)_r.NextDouble();
    /// <summary>
    /// An empty or reversed range returns min without consuming a draw.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max) => max <= min ? min : min + (max - min) * Value;
    public bool Chance(float p) => Value < p;
}
