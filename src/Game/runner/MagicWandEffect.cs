using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>The glow on the wand: hidden while she has no hearts, larger with every dress phase.</summary>
[ReadsNoPose]
public sealed class MagicWandEffect : Behaviour
{
    /// <summary>Uniform scale per dress phase 0..3.</summary>
    public float[] magicPhaseScale = Array.Empty<float>();

    protected override void OnEnable()
    {
        if (GameManager.instance != null) UpdateScale();
    }

    public void UpdateScale()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gameObject.SetActive(gm.curHeartGauge != 0);
        float s = magicPhaseScale[gm.curDressPhase];
        transform.localScale = new Vector3(s, s, s);
    }
}
