namespace HeartRunner.Engine;

/// <summary>
/// A call made when a clip's playback passes <see cref="time"/>: the public method <see cref="functionName"/>
/// on every component of the playing object that has one. A method taking an int, float or string gets
/// the matching parameter.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}
