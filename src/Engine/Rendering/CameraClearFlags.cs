/*
 * Lists the values of Camera.clearFlags; Skybox is both the zero value and a new camera's setting.
 */
namespace HeartRunner.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
