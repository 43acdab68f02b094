/*
 * Translates between layer names, indexes 0..31 and int masks in which bit i stands for layer i,
 * using one static name table for lookups in both directions.
 */
namespace HeartRunner.Engine;

/// <summary>The 32 named layers and masks over them. Layer names are fixed for the whole game.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "Player";
        n[9] = "Enemy";
        n[10] = "Ground";
        n[11] = "Projectile";
        n[12] = "Effect";
        return n;
    }

    public static int NameToLayer(string layerName)
    {
        // Slots without a name hold an empty string, so the length test keeps an empty name from
        // matching slot 3; null equals no slot and gives -1.
        for (int i = 0; i < 32; i++)
            if (Names[i] == layerName && layerName.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            // Unknown names are skipped, because shifting by -1 would set bit 31; "Player" and
            // "Enemy" give 256 | 512 = 768.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
