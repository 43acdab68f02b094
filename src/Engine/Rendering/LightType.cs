/*
 * Lists the values of Light.type; Directional is both the zero value and a new light's setting.
 */
namespace HeartRunner.Engine;

public enum LightType { Directional, Point }
