namespace HeartRunner.Engine;

/// <summary>
/// A text label in the 3D world at its object's position. <see cref="size"/> is the height of a
/// line in world units (times the object's world scale). A fixed label lies in its object's x-y
/// plane and reads correctly when looked at along the object's +z; with
/// <see cref="faceCamera"/> it always turns toward the camera.
/// </summary>
public sealed class TextLabel3D : Behaviour
{
    public string text = "";
    [NotNegative] public float size = 1f;
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool faceCamera;

    protected override void OnEnable() => EngineContext.Current.GetSystem<UiSystem>().Register(this);
    protected override void OnDisable() => EngineContext.Current.GetSystem<UiSystem>().Unregister(this);

    internal bool TryMakeCommand(out WorldTextCommand command)
    {
        command = default;
        if (string.IsNullOrEmpty(text) || color.a <= 0f || size <= 0f) return false;
        Transform t = transform;
        command = new WorldTextCommand
        {
            text = text,
            position = t.position,
            rotation = t.rotation,
            faceCamera = faceCamera,
            size = size * MathF.Abs(t.lossyScale.y),
            color = color,
            alignment = alignment,
        };
        return true;
    }
}
