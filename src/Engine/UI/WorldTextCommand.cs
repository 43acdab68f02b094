namespace HeartRunner.Engine;

/// <summary>
/// A text label in the 3D world for the host's 3D pass. The text lies in the plane of
/// <see cref="rotation"/>'s x and y axes, readable when looked at along its +z; with
/// <see cref="faceCamera"/> the host turns it toward the viewing camera instead.
/// </summary>
public struct WorldTextCommand
{
    public string text;
    public Vector3 position;
    public Quaternion rotation;
    public bool faceCamera;
    /// <summary>Height of a line of text in world units.</summary>
    public float size;
    public Color color;
    /// <summary>Which point of the text block sits on <see cref="position"/>.</summary>
    public TextAnchor alignment;
}
