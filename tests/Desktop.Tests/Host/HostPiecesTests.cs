/*
 * Checks small parts of the desktop host that need no window: naming a display that cannot be
 * opened, catching short key taps, fitting the canvas to a window, keeping window shortcuts from
 * the game, and writing sound clips as WAV bytes. The tests are independent and call the pieces
 * directly with plain values. The tap and shortcut readers carry state from one read to the next,
 * so their tests feed frames in sequence to one instance.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tanks.Desktop.Host;
using Tanks.Engine;

namespace Tanks.Desktop.Tests.Host;

public sealed class HostPiecesTests
{
    [SkippableTheory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":12345", "':12345'")]
    public void A_display_that_cannot_be_opened_is_named_before_any_window_is_tried(string display, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is named by DISPLAY on Linux only");
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            string? problem = X11Display.Problem();
            Assert.NotNull(problem);
            // A machine without the X11 library cannot get as far as trying the display, so a
            // message naming libX11 is accepted too.
            Assert.True(problem.Contains(said, StringComparison.Ordinal) || problem.Contains("libX11", StringComparison.Ordinal), problem);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", before); }
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_counts_as_down_for_one_frame()
    {
        const int enter = 257, a = 65;
        var taps = new KeyTaps();
        var queue = new Queue<int>(new[] { enter, a, enter });
        // The reader takes key codes until the source returns 0. Enter comes twice in the queue,
        // yet First is simply the first code taken.
        taps.Read(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.Equal(enter, taps.First);
        Assert.True(taps.Tapped(enter) && taps.Tapped(a));
        Assert.False(taps.Tapped(66));

        taps.Read(() => 0); // the next frame: let go, and nothing new
        Assert.Equal(0, taps.First);
        Assert.False(taps.Tapped(enter) || taps.Tapped(a));

        // A queue that never runs dry, or gives keys out of range, holds the frame only so long.
        taps.Read(() => 100_000);
        // This source never returns 0, so reaching this line at all shows that the read is
        // bounded. The code must also be dropped without an index error.
        Assert.False(taps.Tapped(100_000));
    }

    /// <summary>
    /// For 1366x768 both ratios are about 2.13, so the scale is 2 and the picture 1280x720; half of
    /// the remaining 86 and 48 pixels gives bars of 43 and 24. At 1279 wide the spare 639 halves to
    /// 319.5, and the bar is rounded down to 319 to stay on whole pixels. Below 1x the scale may be
    /// a fraction.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, 0f, 0f)]
    [InlineData(1920, 1080, 3f, 0f, 0f)]
    [InlineData(1366, 768, 2f, 43f, 24f)]   // bars on every side
    [InlineData(1280, 1024, 2f, 0f, 152f)]  // tall window: bars above and below
    [InlineData(1279, 720, 1f, 319f, 180f)] // one pixel short of 2x falls back to 1x
    [InlineData(320, 180, 0.5f, 0f, 0f)]    // smaller than the canvas: shrunk to fit
    public void The_canvas_takes_the_largest_whole_scale_that_fits_centred(int w, int h, float scale, float x, float y)
    {
        var v = Viewport.Fit(w, h, 640, 360);
        Assert.Equal(new Viewport(scale, x, y, 640 * scale, 360 * scale), v);
        // The pointer maps back through the same bars and scale.
        Assert.Equal(new Vector2(320, 180), v.ToCanvas(new Vector2(x + 320 * scale, y + 180 * scale)));
    }

    /// <summary>Frames of (Alt, Enter, F11) held; what the window and the game each see.</summary>
    public static TheoryData<string, (bool Alt, bool Enter, bool F11)[], string, string> Chords => new()
    {
        { "Enter alone is the game's", new[] { (false, true, false), (false, false, false) }, "..", "E." },
        { "Alt+Enter, Alt let go first", new[] { (true, false, false), (true, true, false), (false, true, false), (false, false, false) }, ".F..", "...." },
        { "Enter held, then Alt", new[] { (false, true, false), (true, true, false) }, "..", "E." },
        { "F11 held toggles once", new[] { (false, false, true), (false, false, true), (false, false, false) }, "F..", "..." },
        { "a new Enter after the chord", new[] { (true, true, false), (false, false, false), (false, true, false) }, "F..", "..E" },
    };

    /// <summary>
    /// Each string holds one character per frame, with a dot where nothing is reported. In the
    /// second case Enter stays down after Alt is let go, and the game must still not see it,
    /// because that press already belonged to the chord.
    /// </summary>
    [Theory, MemberData(nameof(Chords))]
    public void The_windows_chords_never_reach_the_game(string why, (bool Alt, bool Enter, bool F11)[] frames, string toggles, string gameEnter)
    {
        var chords = new HostChords();
        var t = new System.Text.StringBuilder();
        var e = new System.Text.StringBuilder();
        foreach (var (alt, enter, f11) in frames)
        {
            // One instance reads the frames in order, since telling a new press from a held key
            // needs the frame before.
            chords.Read(alt, enter, f11);
            t.Append(chords.ToggleFullscreen ? 'F' : '.');
            e.Append(chords.GameEnter ? 'E' : '.');
        }
        Assert.True((toggles, gameEnter) == (t.ToString(), e.ToString()), $"{why}: {t} {e}");
    }

    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wav_with_clamped_samples()
    {
        // The samples cover silence, a mid value, both overflows and a value that is not a number.
        var clip = new AudioClip("beep", new[] { 0f, 0.5f, 1.5f, -2f, float.NaN }, 11025);
        var wav = WavFile.FromClip(clip);
        var s = wav.AsSpan();
        // Five samples of two bytes each add 10 bytes to the header.
        Assert.Equal(WavFile.HeaderSize + 10, wav.Length);
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..16].SequenceEqual("WAVEfmt "u8) && s[36..40].SequenceEqual("data"u8));
        // The RIFF size field leaves out the first eight bytes, which are the tag and the size
        // itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));        // mono
        Assert.Equal(11025, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var samples = new short[5];
        for (int i = 0; i < 5; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        // 0.5 rounds to 16384, 1.5 and -2 are held at the ends of the 16-bit range, and NaN
        // becomes silence.
        Assert.Equal(new short[] { 0, 16384, 32767, -32768, 0 }, samples);
    }
}
