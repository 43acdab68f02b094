/*
 * Forms the nested record of ProbeComponent and ProbeAsset; its non-empty defaults reveal which
 * members a document left out.
 */
namespace HeartRunner.Engine.Tests.Content;

[Serializable]
public sealed class ProbeRecord
{
    public string id = "record";
    public float weight = 1f;
    public Vector2 size;
    public List<string> tags = new();
    public Material? material;
}
