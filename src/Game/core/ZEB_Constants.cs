namespace HeartRunner.Core;

/// <summary>Tuning constants of the rules and the boss-attack damage tables (index = attack phase - 1).</summary>
public static class ZEB_Constants
{
    public const float CHECK_GROUND_COL_RADIUS = 0.2f;
    public const float MOVE_X_RANGE = 1.5f;
    public const float START_DISTANCE = 5.0f;
    public const int MAX_HEART_GAUGE = 100;
    public const int MAX_BOSS_GAUGE = 100;
    public const int HEART_GAUGE_START_NORMAL = 20;
    public const int HEART_GAUGE_START_EXPERT = 50;
    public const int HEART_GAUGE_START_MASTER = 80;
    public const int MAX_ATTACK_PHASE = 3;
    public const float MAX_CONTINUOUS_ATTACK_ELAPSED_TIME = 0.5f;
    public const float WAIT_FINAL_ATTACK_SLOW_MOTION_TIME = 0.5f;
    public const float WAIT_FINAL_ATTACK_ANIM_FINISH_TIME = 1.5f;
    public const float CHANGE_WIN_CAM_TIME = 1.0f;
    public const float WAIT_RESULT_POPUP = 1.0f;
    public const float SLOW_MOTION_TIME_SCALE = 0.25f;

    // Writable by design, but nothing writes them; callers get copies (ZEB_Utility.GetMagicPhaseAttackDamages).
#pragma warning disable CA2211
    public static int[] attackDamageBeginner = { 10, 20, 30 };
    public static int[] attackDamageNormal = { 20, 30, 40 };
#pragma warning restore CA2211
}
