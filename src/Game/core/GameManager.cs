using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Core;

/// <summary>
/// Owns a run: the game state, the heart gauge with the magic and dress phases that follow it, the
/// boss gauge and slow motion. Changes are announced on the channels; listeners read the values here.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>The live game manager of this engine.</summary>
    public static GameManager? instance
    {
        get => InstanceSlot<GameManager>.Value;
        private set => InstanceSlot<GameManager>.Value = value;
    }

    public GameEvent? OnReadyGame;
    public GameEvent? OnPlusHeartGauge;
    public GameEvent? OnMinusHeartGauge;
    public GameEvent? OnUpdateHeartGauge;
    public GameEvent? OnUpdateBossGauge;
    public GameEvent? OnChangeDressUp;
    public GameEvent? OnChangeDressDown;
    public GameEvent? OnGameOver;
    public GameEvent? OnGameSuccess;

    /// <summary>The map catalogue.</summary>
    public MapSettings? mapSettings;

    /// <summary>Id of the map of the current run.</summary>
    public int curMapID { get; private set; }

    [NonSerialized] private List<int> validMapID = new();

    public GameState curGameState { get; private set; } = GameState.None;
    public MagicPhase curMagicPhase { get; private set; } = MagicPhase.BEGINNER;
    public int curDressPhase { get; private set; }
    public int curHeartGauge { get; private set; }
    public float curHeartGaugeRate { get; private set; }
    public int curBossGauge { get; private set; }
    public float curBossGaugeRate { get; private set; }

    /// <summary>The map info of the loaded map clone, through which the run path is reached.</summary>
    public ZEBMapInfo? curMapInfo { get; private set; }

    /// <summary>The scene's sky as it was at creation; every clear puts it back.</summary>
    public SkyMaterial? initSkyboxMaterial { get; private set; }

    protected override void Awake()
    {
        instance = this;
        OnCreated();
    }

    /// <summary>
    /// Adds hearts (negative takes them), clamped to 0..100. The sign of the request picks the plus or
    /// minus channel even when clamping leaves nothing to change. Without <paramref name="changePhase"/>
    /// the magic and dress phases stay put until a later call with it.
    /// </summary>
    public void AddHeartGauge(int gauge, bool changePhase)
    {
        curHeartGauge = Math.Clamp(curHeartGauge + gauge, 0, ZEB_Constants.MAX_HEART_GAUGE);
        curHeartGaugeRate = curHeartGauge / (float)ZEB_Constants.MAX_HEART_GAUGE;
        if (changePhase) curMagicPhase = ZEB_Utility.GetMagicPhase(curHeartGauge);

        if (gauge > 0) Raise(OnPlusHeartGauge);
        else if (gauge < 0) Raise(OnMinusHeartGauge);
        Raise(OnUpdateHeartGauge);

        if (changePhase) UpdateDressPhase();
    }

    private void UpdateDressPhase()
    {
        int old = curDressPhase;
        curDressPhase = (int)curMagicPhase;
        if (old < curDressPhase) Raise(OnChangeDressUp);
        else if (old > curDressPhase) Raise(OnChangeDressDown);
    }

    /// <summary>Changes the boss gauge (callers pass the damage as a negative amount), clamped to 0..100.</summary>
    public void AddBossGauge(int gauge)
    {
        curBossGauge = Math.Clamp(curBossGauge + gauge, 0, ZEB_Constants.MAX_BOSS_GAUGE);
        curBossGaugeRate = curBossGauge / (float)ZEB_Constants.MAX_BOSS_GAUGE;
        Raise(OnUpdateBossGauge);
    }

    public void OnGameStart() => curGameState = GameState.Play;

    public void OnBossStageStart() => curGameState = GameState.FinalBoss;

    public void StartSlowMotion() => Time.timeScale = ZEB_Constants.SLOW_MOTION_TIME_SCALE;

    public void StopSlowMotion() => Time.timeScale = 1f;

    private static void Raise(GameEvent? channel)
    {
        if (channel != null) channel.Raise();
    }
}
