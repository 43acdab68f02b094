using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>Background sets for the endless background: each a fog colour and its tile templates.</summary>
public sealed class InfinityBgData : EngineObject
{
    [Serializable]
    public sealed class Background
    {
        public Color fogColor = new(1f, 1f, 1f, 1f);
        public GameObject[] prefabs = [];
    }

    public Background[] backgrounds = [];

    /// <summary>The set at <paramref name="id"/>, or none when there is no such set.</summary>
    public Background? GetBackground(int id) =>
        backgrounds is null || id < 0 || id >= backgrounds.Length ? null : backgrounds[id];
}
