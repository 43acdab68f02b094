namespace Orbek.CustomScene;

// This lower-case name is kept: it is the scene framework's name for scene kinds.
#pragma warning disable IDE1006
public enum scene_type
{
    SCENE_NONE = 0,
    SCENE_START = 1,
    SCENE_MAINHOME = 2,
    SCENE_WORLD = 3,
    SCENE_MAX = 4,
}
