using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.App;

/// <summary>Launch options a host applies once the start scene is loaded and before its first frame.</summary>
public static class GameLaunch
{
    /// <summary>
    /// With <paramref name="mapId"/>, the first run plays that map (it becomes the progress's map in
    /// play, as if the player had been on it); with <paramref name="autoplay"/>, a bot plays in the given mode.
    /// </summary>
    public static void Apply(int? mapId, bool autoplay, AutoPlayMode mode = AutoPlayMode.Play)
    {
        if (mapId is { } id && Player.Instance is { } player)
        {
            player.curPlayMapId = id;
            GameManager? gm = GameManager.instance;
            if (gm != null && !gm.ValidMapIDs.Contains(id))
                Log.Warning("--map " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": not in the map catalogue; the next map in the catalogue is played instead");
        }
        if (autoplay)
        {
            var bot = new GameObject("AutoPlayer");
            bot.AddComponent<AutoPlayer>().mode = mode;
            EngineObject.DontDestroyOnLoad(bot);
        }
    }
}
