using System.Globalization;
using HeartRunner.Engine;
using HeartRunner.Runner;
using HeartRunner.Tracking;

namespace HeartRunner.Core;

// Start-up and the preparation of every run: progress and catalogue at creation, the first run and
// the tracking services on the first frame, and clear / load map / ready for each run.
public partial class GameManager
{
    public const string NoValidMapError = "유효한 멥을 불러올 수 없습니다.";

    /// <summary>The valid map ids in catalogue order, filled once at creation.</summary>
    public IReadOnlyList<int> ValidMapIDs => validMapID;

    private RenderSettings SceneRenderSettings => gameObject.scene?.renderSettings ?? RenderSettings.Active;

    private void OnCreated()
    {
        Player.Instance?.LoadPlayerData();
        initSkyboxMaterial = SceneRenderSettings.skybox;
        if (mapSettings != null) mapSettings.GetValidMapID(ref validMapID);
    }

    protected override void Start()
    {
        Initialize();
        EngineContext.Current.GetSystem<AnalyticsService>().Start();
        AdjustHelper? adjust = AdjustHelper.Instance;
        if (adjust != null && !adjust.Initalized)
            adjust.Initalize(GameSettings.Current.attributionAppToken, AdjustHelper.Phase.Production);
    }

    /// <summary>Prepares a new run (the result screen's buttons).</summary>
    public void RestartGame() => Initialize();

    private void Initialize()
    {
        ClearData();
        if (!LoadMap())
        {
            Log.Error(NoValidMapError);
            return;
        }
        curGameState = GameState.Ready;
        Raise(OnReadyGame);
    }

    // Drops the previous run without raising anything; the time scale is left as it is.
    private void ClearData()
    {
        if (curMapInfo != null)
        {
            if (curMapInfo.runMap != null) curMapInfo.runMap.Clear();
            GameObject map = curMapInfo.gameObject;
            map.SetActive(false);
            Destroy(map);
        }
        curMapInfo = null;

        if (PlayerController.instance != null) PlayerController.instance.Initialize();
        if (CameraManager.instance != null) CameraManager.instance.Initialize();

        curHeartGauge = 0;
        curHeartGaugeRate = 0f;
        curBossGauge = ZEB_Constants.MAX_BOSS_GAUGE;
        curBossGaugeRate = 1f;
        curGameState = GameState.None;
        curMagicPhase = MagicPhase.BEGINNER;
        curDressPhase = 0;

        SceneRenderSettings.skybox = initSkyboxMaterial;
    }

    // The map in play if it is still in the catalogue, else the one after the last cleared map.
    private bool LoadMap()
    {
        if (mapSettings == null) return false;
        Player? player = Player.Instance;
        if (player == null) return false;

        curMapID = player.curPlayMapId;
        if (curMapID == -1 || !MapSettings.IsValidMapID(curMapID, ref validMapID))
            curMapID = MapSettings.NextMapID(player.lastClearMapId, ref validMapID);

        string path = mapSettings.mapFilePath + mapSettings.mapFileName + curMapID.ToString(CultureInfo.InvariantCulture);
        Log.Info("Load : " + path);
        GameObject? template = Resources.Load<GameObject>(path);
        if (template == null) return false;
        GameObject clone = Instantiate(template);
        if (clone == null) return false;

        ZEBMapInfo info = clone.GetComponent<ZEBMapInfo>() ?? clone.AddComponent<ZEBMapInfo>();
        curMapInfo = info;
        info.Init();
        player.curPlayMapId = curMapID;
        return true;
    }
}
