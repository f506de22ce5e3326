/*
 * Builds a whole PNG in memory and writes it to disk in one call. Write spreads the pixels into
 * raw rows, compresses them with zlib and passes header, data and end mark in that order to Chunk,
 * which frames each with BigEndian numbers and a Crc checksum. No state is kept between calls.
 */
using System.IO.Compression;
using Tanks.Engine;

namespace Tanks.Game.Tests.Tools;

/// <summary>Writes a texture as a PNG (for looking at art drawn in code), optionally scaled up by whole pixels.</summary>
public static class Png
{
    public static void Write(Texture tex, string path, int scale = 1)
    {
        scale = Math.Max(1, scale);
        int w = tex.Width * scale, h = tex.Height * scale;
        // Each row has one extra leading byte for its filter type, so a row 2 pixels wide takes 9
        // bytes.
        var raw = new byte[h * (w * 4 + 1)];
        for (int y = 0; y < h; y++)
        {
            int row = y * (w * 4 + 1);
            raw[row] = 0; // no filter
            for (int x = 0; x < w; x++)
            {
                // Integer division repeats source pixels: at scale 3, x from 3 to 5 reads source
                // column 1.
                int src = ((y / scale) * tex.Width + x / scale) * 4;
                Array.Copy(tex.Pixels, src, raw, row + 1 + x * 4, 4);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w); BigEndian(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The zlib stream must be closed before z is read, since closing writes out its last
            // bytes.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        File.WriteAllBytes(path, ms.ToArray());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length, so the running value passes from
        // one call to the next and is inverted only at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
