/*
 * Maps layer names to indexes in one static table, and those indexes to mask bits.
 */
namespace Tanks.Engine;

/// <summary>Layer names (0..31) for building masks.</summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask() { Names[0] = "Default"; }

    public static void SetLayerName(int layer, string name)
    {
        // The cast makes negative layers huge, so one comparison catches both ends.
        if ((uint)layer > 31) { Log.Error($"Layer {layer} is outside 0..31; its name '{name}' is ignored."); return; }
        Names[layer] = name;
    }
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";
    /// <summary>
    /// The lowest index wins when layers share a name.
    /// </summary>
    public static int NameToLayer(string name) { for (int i = 0; i < 32; i++) if (Names[i] == name) return i; return -1; }

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        // An unknown name's -1 must be skipped: 1 << -1 would set bit 31.
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}
