namespace HeartRunner.Runner;

/// <summary>One zoom setting: the height it reacts to, its rate and speed, and the range it stays in.</summary>
[Serializable]
public struct ZoomInOutInfo
{
    public float height;
    public float rate;
    public float speed;
    public float min;
    public float max;

    public ZoomInOutInfo(float height, float rate, float speed, float min, float max)
    {
        this.height = height;
        this.rate = rate;
        this.speed = speed;
        this.min = min;
        this.max = max;
    }
}
