using System.Buffers.Binary;
using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>Wraps a clip's samples in a 16-bit mono PCM WAV image, the form raylib loads sounds from.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] FromClip(AudioClip clip)
    {
        var samples = clip.Samples;
        int rate = clip.SampleRate > 0 ? clip.SampleRate : 22050;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);        // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);         // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);         // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);  // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);         // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);        // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (float.IsNaN(v)) v = 0f; // a broken synthesizer must not click at full scale
            short pcm = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], pcm);
        }
        return bytes;
    }
}
