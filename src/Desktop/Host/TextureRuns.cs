namespace Tanks.Desktop.Host;

/// <summary>
/// Puts draws of one texture next to each other where the painter's order allows it, so that raylib,
/// which sends one draw call per run of quads on one texture, sends fewer. A draw moves back to join an
/// earlier run of its texture only past draws it does not overlap; draws that overlap keep their order,
/// so the picture stays the same. Bounds are in target pixels and must hold every pixel a draw touches.
/// Reused from frame to frame: a steady frame allocates nothing.
/// </summary>
public sealed class TextureRuns
{
    // PERF: a draw looks back over this many runs at most; beyond them it starts a run of its own.
    private const int LookBack = 24;

    private struct Draw
    {
        public uint Texture;
        public float X0, Y0, X1, Y1;
        public int Next; // the next draw of the same run, -1 at its end
    }

    private struct Run
    {
        public uint Texture;
        public float X0, Y0, X1, Y1; // the bounds of all its draws
        public int First, Last;
    }

    private Draw[] _draws = new Draw[64];
    private Run[] _runs = new Run[16];
    private int[] _order = new int[64];
    private int _count, _runCount;

    /// <summary>Draws added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Runs of one texture the order gives (the draw calls it costs at best).</summary>
    public int Runs => _runCount;

    public void Clear() { _count = 0; _runCount = 0; }

    /// <summary>Adds the next draw in painter's order, touching pixels inside [x0, x1) x [y0, y1) only.</summary>
    public void Add(uint texture, float x0, float y0, float x1, float y1)
    {
        if (_count == _draws.Length) Array.Resize(ref _draws, _count * 2);
        int index = _count++;
        _draws[index] = new Draw { Texture = texture, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Next = -1 };
        int stop = Math.Max(0, _runCount - LookBack);
        for (int r = _runCount - 1; r >= stop; r--)
        {
            ref var run = ref _runs[r];
            if (run.Texture == texture) { Append(ref run, index); return; }
            if (Overlaps(run.X0, run.Y0, run.X1, run.Y1, x0, y0, x1, y1) && OverlapsAny(run.First, x0, y0, x1, y1)) break;
        }
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runCount * 2);
        _runs[_runCount++] = new Run { Texture = texture, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, First = index, Last = index };
    }

    /// <summary>The draws' indices (in the order they were added) in the order to draw them: run by run.</summary>
    public ReadOnlySpan<int> Order()
    {
        if (_order.Length < _count) _order = new int[_draws.Length];
        int n = 0;
        for (int r = 0; r < _runCount; r++)
            for (int i = _runs[r].First; i >= 0; i = _draws[i].Next) _order[n++] = i;
        return _order.AsSpan(0, n);
    }

    private void Append(ref Run run, int index)
    {
        ref var d = ref _draws[index];
        _draws[run.Last].Next = index;
        run.Last = index;
        run.X0 = MathF.Min(run.X0, d.X0); run.Y0 = MathF.Min(run.Y0, d.Y0);
        run.X1 = MathF.Max(run.X1, d.X1); run.Y1 = MathF.Max(run.Y1, d.Y1);
    }

    private bool OverlapsAny(int first, float x0, float y0, float x1, float y1)
    {
        for (int i = first; i >= 0; i = _draws[i].Next)
        {
            ref var d = ref _draws[i];
            if (Overlaps(d.X0, d.Y0, d.X1, d.Y1, x0, y0, x1, y1)) return true;
        }
        return false;
    }

    private static bool Overlaps(float ax0, float ay0, float ax1, float ay1, float bx0, float by0, float bx1, float by1) =>
        ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
}
