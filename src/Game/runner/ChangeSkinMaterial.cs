using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>Dresses a model mesh in the material of the current dress phase.</summary>
[ReadsNoPose]
public sealed class ChangeSkinMaterial : Behaviour
{
    /// <summary>One material per dress phase 0..3.</summary>
    public Material[] magicPhaseMats = Array.Empty<Material>();

    [NonSerialized] private MeshRenderer? _skinnedMeshRenderer;

    /// <summary>The mesh renderer on this object, looked up the first time it is needed.</summary>
    public MeshRenderer? skinnedMeshRenderer
    {
        get
        {
            if (_skinnedMeshRenderer is null || _skinnedMeshRenderer == null) _skinnedMeshRenderer = GetComponent<MeshRenderer>();
            return _skinnedMeshRenderer;
        }
    }

    protected override void OnEnable()
    {
        if (GameManager.instance != null) UpdateSkinMaterial();
    }

    public void UpdateSkinMaterial()
    {
        GameManager? gm = GameManager.instance;
        MeshRenderer? target = skinnedMeshRenderer;
        if (gm == null || target == null) return;
        target.sharedMaterial = magicPhaseMats[gm.curDressPhase];
    }
}
