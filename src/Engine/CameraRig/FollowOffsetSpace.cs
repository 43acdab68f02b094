namespace HeartRunner.Engine;

/// <summary>In which frame a virtual camera's follow offset is measured.</summary>
public enum FollowOffsetSpace
{
    /// <summary>World axes: the camera keeps its bearing however the target turns.</summary>
    World,

    /// <summary>The target's rotation: the camera stays behind the target as it turns.</summary>
    Target,

    /// <summary>The virtual camera's own rotation: aim the camera by turning its object, keep the distance.</summary>
    Camera,
}
