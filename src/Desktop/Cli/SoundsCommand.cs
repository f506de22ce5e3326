using System.Globalization;
using System.Text;
using Tanks.Desktop.Host;
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks sounds</c>: every clip of the game measured (and with <c>--out</c> written as a WAV), and the worst
/// moment of the mix, for ears that cannot be here: the loudest four sounds starting in the same frame over
/// both engines, summed as the host sums them, before and after the limiter.
/// </summary>
public static class SoundsCommand
{
    /// <summary>How many one-shots the worst moment starts together.</summary>
    public const int MixSounds = 4;

    public static int Run(ParsedCommand p)
    {
        string? dir = p.Text("out");
        if (dir != null)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"tanks sounds: cannot write to '{dir}': {e.Message}");
                return Commands.UsageError;
            }
        }

        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine("as played (at the volume the game asks for, settings at full):");
        text.AppendLine("clip            length s  volume  peak dBFS   LUFS  level  >2 kHz  <250 Hz");
        var loudestOfKind = new List<(TypeSound kind, AudioClip clip, float peakAsPlayed, float lufsAsPlayed)>();
        foreach (var kind in Enum.GetValues<TypeSound>())
        {
            var level = SoundLevels.Of(kind);
            (AudioClip clip, float peak, float lufs)? loudest = null;
            foreach (var clip in SoundKit.Clips(kind))
            {
                var s = clip.Samples;
                float peak = Loudness.Peak(s), lufs = Loudness.Momentary(s, clip.SampleRate);
                var (high, low) = Bands(s, clip.SampleRate);
                text.AppendLine(string.Format(inv, "{0,-15} {1,8:0.000}  {2,6:0.00}  {3,9:0.0}  {4,5:0.0}  {5,5:0}  {6,5:0}%  {7,6:0}%",
                    clip.Name, clip.Length, level.PlayVolume, Loudness.Db(peak * level.PlayVolume), lufs + Loudness.Db(level.PlayVolume), level.AsPlayed,
                    high * 100, low * 100));
                if (dir != null) File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavFile.FromClip(AsPlayed(clip, level.PlayVolume)));
                if (loudest == null || peak > loudest.Value.peak) loudest = (clip, peak, lufs);
            }
            if (loudest != null && !IsBed(kind)) loudestOfKind.Add((kind, loudest.Value.clip, loudest.Value.peak * level.PlayVolume, loudest.Value.lufs + Loudness.Db(level.PlayVolume)));
        }

        // The highest peaks as played; among equal peaks the louder, which stays up longer.
        var four = loudestOfKind.OrderByDescending(k => MathF.Round(Loudness.Db(k.peakAsPlayed), 1)).ThenByDescending(k => k.lufsAsPlayed).Take(MixSounds).ToList();
        var (raw, limited) = WorstMix(four.Select(k => (k.clip, SoundLevels.Of(k.kind).PlayVolume)));
        text.AppendLine();
        text.AppendLine($"worst moment: {string.Join(" + ", four.Select(k => k.kind))}, started in one frame over both engines");
        text.AppendLine(string.Format(inv, "  summed at the output   peak {0:0.0} dBFS ({1} samples over full scale)", Loudness.Db(Loudness.Peak(raw)), raw.Count(v => MathF.Abs(v) > 1f)));
        text.AppendLine(string.Format(inv, "  through the limiter    peak {0:0.0} dBFS", Loudness.Db(Loudness.Peak(limited))));
        if (dir != null)
        {
            File.WriteAllBytes(Path.Combine(dir, "mix-summed.wav"), WavFile.FromClip(new AudioClip("mix-summed", raw, RaylibAudio.StreamRate)));
            File.WriteAllBytes(Path.Combine(dir, "mix-limited.wav"), WavFile.FromClip(new AudioClip("mix-limited", limited, RaylibAudio.StreamRate)));
            text.AppendLine($"written to {dir}");
        }
        StandardOutput.WriteLine(text.ToString().TrimEnd());
        return 0;
    }

    // The clip at the volume the game plays it at: what is heard, and in full scale.
    private static AudioClip AsPlayed(AudioClip clip, float volume) =>
        new(clip.Name, clip.Samples.Select(v => v * volume).ToArray(), clip.SampleRate);

    private static bool IsBed(TypeSound kind) => kind is TypeSound.PlayerMove or TypeSound.EnemyMove or TypeSound.Ice;

    /// <summary>
    /// The clips started together over both engines, through the host's mixer and its output gain, and the
    /// same through the limiter.
    /// </summary>
    public static (float[] summed, float[] limited) WorstMix(IEnumerable<(AudioClip clip, float volume)> sounds)
    {
        var mixer = new AudioMixer(RaylibAudio.StreamRate);
        float longest = 0.1f;
        foreach (var (clip, volume) in sounds)
        {
            mixer.Play(clip.Samples, clip.SampleRate, volume, 1f, loop: false);
            longest = MathF.Max(longest, clip.Length);
        }
        foreach (var kind in new[] { TypeSound.PlayerMove, TypeSound.EnemyMove })
            mixer.Play(SoundKit.Clips(kind)[0].Samples, SoundKit.Clips(kind)[0].SampleRate, SoundLevels.Of(kind).PlayVolume, 1f, loop: true);
        var summed = new float[(int)((longest + 0.1f) * mixer.SampleRate)];
        mixer.Fill(summed);
        for (int i = 0; i < summed.Length; i++) summed[i] *= RaylibAudio.CentrePanGain;
        var limited = (float[])summed.Clone();
        float envelope = 0f;
        Limiter.Process(limited, 1, mixer.SampleRate, ref envelope);
        return (summed, limited);
    }

    // The shares of the energy above 2 kHz and below 250 Hz (second-order filters, enough to compare clips).
    private static (float high, float low) Bands(float[] s, int rate)
    {
        double all = 0, high = 0, low = 0;
        var hp = new Filter(2000, rate, highPass: true);
        var lp = new Filter(250, rate, highPass: false);
        foreach (float x in s)
        {
            all += x * x;
            double h = hp.Next(x), l = lp.Next(x);
            high += h * h;
            low += l * l;
        }
        return all <= 0 ? (0f, 0f) : ((float)(high / all), (float)(low / all));
    }

    private sealed class Filter
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public Filter(double cut, int rate, bool highPass)
        {
            double w = 2 * Math.PI * Math.Min(cut, rate * 0.45) / rate, alpha = Math.Sin(w) / Math.Sqrt(2), c = Math.Cos(w);
            double a0 = 1 + alpha;
            _b0 = (highPass ? (1 + c) / 2 : (1 - c) / 2) / a0;
            _b1 = (highPass ? -(1 + c) : 1 - c) / a0;
            _b2 = _b0;
            _a1 = -2 * c / a0;
            _a2 = (1 - alpha) / a0;
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
