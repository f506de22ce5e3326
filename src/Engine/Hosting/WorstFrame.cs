namespace Tanks.Engine;

/// <summary>The slowest tick of a kind of frame in a bench, and where its time went.</summary>
public sealed class WorstFrame
{
    private readonly List<(FrameSection, double)> _sections = new();

    /// <summary>The tick's milliseconds (0 until a frame was noted).</summary>
    public double Ms { get; private set; }
    /// <summary>Bytes the tick allocated.</summary>
    public long Bytes { get; private set; }
    /// <summary>The oldest generation collected inside the tick, or -1 for none.</summary>
    public int Collection { get; private set; } = -1;
    /// <summary>Microseconds of the tick in each of its parts.</summary>
    public IReadOnlyList<(FrameSection Section, double Micros)> Sections => _sections;

    /// <summary>Keeps the frame when it is slower than the one kept; <paramref name="sectionsBefore"/> holds the profile's seconds before the tick.</summary>
    internal void Note(double ms, long bytes, int collection, ReadOnlySpan<double> sectionsBefore)
    {
        if (ms <= Ms) return;
        Ms = ms;
        Bytes = bytes;
        Collection = collection;
        _sections.Clear();
        for (int i = 0; i < sectionsBefore.Length; i++)
            _sections.Add(((FrameSection)i, (FrameProfile.Seconds((FrameSection)i) - sectionsBefore[i]) * 1e6));
    }
}
