namespace Bench;

/// <summary>Frame times (ms) and allocated bytes of a measured run.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly double[] _ms = new double[capacity];
    private int _count;

    public long AllocatedBytes { get; set; }

    /// <summary>
    /// Processor time of the whole process over the measured frames (every thread: software GL rasterises on
    /// threads of its own), in ms. Less swayed than wall time by other jobs on a shared machine.
    /// </summary>
    public double CpuMilliseconds { get; set; }

    public double CpuPerFrame => _count == 0 ? 0 : CpuMilliseconds / _count;

    public void Add(double ms)
    {
        if (_count < _ms.Length) _ms[_count++] = ms;
    }

    public int Count => _count;

    public double Percentile(double p)
    {
        var sorted = _ms[.._count];
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(p * _count) - 1, 0, _count - 1);
        return sorted[i];
    }

    public double BytesPerFrame => _count == 0 ? 0 : (double)AllocatedBytes / _count;
}
