using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>
/// Scatters decoration over a square once, when it first becomes active: one cell of a regular
/// grid at a time, the first element (in list order) that passes its chance out of ten takes the
/// cell, with a random offset and size. The random draws come in a fixed order, so a seed
/// reproduces the scatter.
/// </summary>
public sealed class RandomGenerator : Behaviour
{
    public int mapSize = 80;
    public int elementSpacing = 10;
    public Vector2 randomPosition = new(3f, 3f);
    public float randomScale = 0.2f;
    public Element[] elements = [];

    [Serializable]
    public sealed class Element
    {
        public string name = "";
        public int density;
        public GameObject[] prefabs = [];

        public bool CanPlace() => Rng.Range(0, 10) < density;

        /// <summary>One of the variants at random; none when the element has no variants.</summary>
        public GameObject? GetRandom()
        {
            if (prefabs.Length == 0) return null;
            return prefabs[Rng.Range(0, prefabs.Length)];
        }
    }

    protected override void Start()
    {
        // A step below 1 would never leave the first cell.
        if (elementSpacing < 1 || elements is null) return;
        for (int x = 0; x < mapSize; x += elementSpacing)
        {
            for (int z = 0; z < mapSize; z += elementSpacing)
            {
                foreach (Element element in elements)
                {
                    if (element is null || !element.CanPlace()) continue;
                    var cell = new Vector3(x, 0f, z);
                    float offsetX = Rng.Range(-randomPosition.x, randomPosition.x);
                    float offsetZ = Rng.Range(-randomPosition.y, randomPosition.y);
                    float s = Rng.Range(1f - randomScale, 1f + randomScale);
                    GameObject? template = element.GetRandom();
                    // A missing variant leaves the cell empty rather than stopping the scatter.
                    if (template != null)
                    {
                        GameObject clone = Instantiate(template, transform);
                        clone.transform.localPosition = cell + new Vector3(offsetX, 0f, offsetZ);
                        clone.transform.localScale = new Vector3(s, s, s);
                    }
                    break;
                }
            }
        }
    }
}
