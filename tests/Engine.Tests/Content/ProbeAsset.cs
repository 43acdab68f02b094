namespace HeartRunner.Engine.Tests.Content;

/// <summary>A data asset with lists of records and references to other assets.</summary>
public sealed class ProbeAsset : EngineObject
{
    public int level = 1;
    public List<ProbeRecord> entries = new();
    public GameObject? template;
}
