namespace Tanks.Engine;

/// <summary>A sound made of mono PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        _samples = samples ?? Array.Empty<float>();
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made the first time they are needed (played on a device, or its length
    /// asked), so a run without a sound device never spends time making them.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 22050)
    {
        Name = name;
        _make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples, made now if they were not yet (a maker that fails gives silence, logged).</summary>
    public float[] Samples => _samples ?? Make();

    /// <summary>Whether the samples exist already (a lazy clip makes them on first use).</summary>
    public bool IsMade => _samples != null;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    private float[] Make()
    {
        var make = _make;
        _make = null;
        try { _samples = make?.Invoke() ?? Array.Empty<float>(); }
        catch (Exception e)
        {
            Log.Error($"Sound '{Name}' could not be made ({e.GetType().Name}: {e.Message}); it stays silent.");
            _samples = Array.Empty<float>();
        }
        return _samples;
    }
    /// <summary>Backend's own handle for the uploaded clip.</summary>
    internal object? BackendData { get; set; }
    public override string ToString() => Name;
}
