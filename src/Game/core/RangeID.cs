namespace HeartRunner.Core;

/// <summary>An inclusive range of map ids.</summary>
[Serializable]
public struct RangeID
{
    public int startID;
    public int endID;

    public RangeID(int startID, int endID)
    {
        this.startID = startID;
        this.endID = endID;
    }
}
