using System.Numerics;

namespace Game;

/// <summary>
/// One recorded run of the player's horse on a level: its position and heading at a fixed rate, and the race
/// time at each checkpoint it passed. The buffers are sized once for the longest race, so recording and
/// replaying allocate nothing.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Samples a second.</summary>
    public const float SampleRate = 10f;

    /// <summary>Most samples kept: ten minutes of racing, far beyond any level.</summary>
    public const int MaxSamples = 6000;

    /// <summary>Most checkpoint times kept (laps times checkpoints of the longest course, with room to spare).</summary>
    public const int MaxCheckpoints = 128;

    public int level;

    /// <summary>The race time at the finish line; infinite for a run that did not finish.</summary>
    public float finishTime = float.PositiveInfinity;

    public readonly Vector3[] positions = new Vector3[MaxSamples];

    /// <summary>Heading in degrees about the vertical.</summary>
    public readonly float[] headings = new float[MaxSamples];

    public readonly float[] checkpointTimes = new float[MaxCheckpoints];

    public int sampleCount;
    public int checkpointCount;

    public float duration => sampleCount < 2 ? 0f : (sampleCount - 1) / SampleRate;

    public void Clear(int forLevel)
    {
        level = forLevel;
        finishTime = float.PositiveInfinity;
        sampleCount = 0;
        checkpointCount = 0;
    }

    public bool AddSample(Vector3 position, float heading)
    {
        if (sampleCount >= MaxSamples) return false;
        positions[sampleCount] = position;
        headings[sampleCount] = heading;
        sampleCount++;
        return true;
    }

    public bool AddCheckpoint(float time)
    {
        if (checkpointCount >= MaxCheckpoints) return false;
        checkpointTimes[checkpointCount++] = time;
        return true;
    }

    /// <summary>The run's position and heading at <paramref name="time"/> seconds, between the two samples around it.</summary>
    public void Sample(float time, out Vector3 position, out float heading)
    {
        if (sampleCount == 0)
        {
            position = Vector3.Zero;
            heading = 0f;
            return;
        }
        float at = Math.Clamp(time * SampleRate, 0f, sampleCount - 1);
        int i = Math.Min((int)at, sampleCount - 1);
        int j = Math.Min(i + 1, sampleCount - 1);
        float f = at - i;
        position = Vector3.Lerp(positions[i], positions[j], f);
        float turn = ((headings[j] - headings[i]) % 360f + 540f) % 360f - 180f;
        heading = headings[i] + turn * f;
    }

    public void CopyFrom(GhostRun other)
    {
        level = other.level;
        finishTime = other.finishTime;
        sampleCount = other.sampleCount;
        checkpointCount = other.checkpointCount;
        Array.Copy(other.positions, positions, sampleCount);
        Array.Copy(other.headings, headings, sampleCount);
        Array.Copy(other.checkpointTimes, checkpointTimes, checkpointCount);
    }
}
