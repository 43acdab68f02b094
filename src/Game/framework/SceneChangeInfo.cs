namespace Orbek.CustomScene;

/// <summary>Describes a scene change by kind and depth.</summary>
public sealed class SceneChangeInfo
{
    public scene_type sceneType { get; set; }
    public scene_depth_type depthType { get; set; }
    public bool pushStack { get; set; }
}
