namespace HeartRunner.Engine;

/// <summary>How a surface looks: a base colour, optional emission, and whether it is lit.</summary>
public sealed class Material : EngineObject
{
    public Color color = Color.white;
    public Color emission = Color.black;

    /// <summary>Unlit surfaces show their colour as is (effects, sky props).</summary>
    public bool unlit;

    /// <summary>Bumped on every change a renderer might cache.</summary>
    public int version { get; private set; }

    public Material() { name = "Material"; }

    public Material(Color color) : this() { this.color = color; }

    public void SetColor(Color c)
    {
        color = c;
        version++;
    }
}
