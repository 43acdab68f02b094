using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>Switches a camera between the layers it saw at creation and an alternative set.</summary>
public sealed class ChangeCamLayerMask : Behaviour
{
    public LayerMask cullingMask;

    [NonSerialized] private Camera? _cam;

    /// <summary>The camera's visible layers as they were when this component was created.</summary>
    public LayerMask initCullingMask { get; private set; }

    public Camera? cam
    {
        get
        {
            if (_cam is null || _cam == null) _cam = GetComponent<Camera>();
            return _cam;
        }
    }

    protected override void Awake()
    {
        Camera? c = cam;
        if (c != null) initCullingMask = c.cullingMask;
    }

    public void InitCullingMask()
    {
        Camera? c = cam;
        if (c != null) c.cullingMask = initCullingMask;
    }

    public void ChangeCullingMask()
    {
        Camera? c = cam;
        if (c != null) c.cullingMask = cullingMask;
    }
}
