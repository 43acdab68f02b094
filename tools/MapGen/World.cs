/*
 * Holds three fixed worlds as immutable records. Template paths are derived from Folder, so
 * "Candy" gives "Templates/Worlds/Candy/World", while materials and props are full paths because
 * some lie outside the world's own folder.
 */
namespace HeartRunner.Tools.MapGen;

/// <summary>A world's content: the templates and materials a map set in it uses.</summary>
public sealed record World(string Name, string Folder, string GroundMaterial, string RoadMaterial, string[] Props)
{
    public string WorldTemplate => $"Templates/Worlds/{Folder}/World";
    public string BossStageTemplate => $"Templates/Worlds/{Folder}/BossStage";
    public string ScatterTemplate => $"Templates/Worlds/{Folder}/Scatter";

    /// <summary>
    /// Tree is listed twice, so it holds two of the four places and an even pick by index would
    /// land on it half the time.
    /// </summary>
    public static readonly World Meadow = new("meadow", "Meadow", "Materials/Grass", "Materials/Road",
        ["Templates/Scenery/Tree", "Templates/Scenery/BlossomTree", "Templates/Scenery/Tree", "Templates/Scenery/Rock"]);

    public static readonly World Candy = new("candy", "Candy", "Materials/Worlds/Candy/Ground", "Materials/RoadMint",
        ["Templates/Worlds/Candy/Lollipop", "Templates/Worlds/Candy/Cupcake", "Templates/Worlds/Candy/Gumdrop"]);

    public static readonly World Night = new("night", "Night", "Materials/Worlds/Night/Ground", "Materials/Worlds/Night/Road",
        ["Templates/Worlds/Night/Crystal", "Templates/Worlds/Night/Mushroom", "Templates/Worlds/Night/StarLamp", "Templates/Worlds/Night/Stone"]);
}
