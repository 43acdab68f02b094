namespace Orbek.CustomScene;

// This lower-case name is kept: it is the scene framework's name for scene depths.
#pragma warning disable IDE1006
public enum scene_depth_type
{
    SCENE_DEPTH_NONE = 0,
    SCENE_DEPTH_WORLD_START = 300,
    SCENE_DEPTH_WORLD_END = 301,
    SCENE_DEPTH_MAX = 302,
}
