using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Course;

/// <summary>
/// A bridge of hearts over water. When the heroine comes near she pays for it from her gauge; the walkable
/// surface gets the paid share of the length at once, and she shoots one shot at each paid heart, which
/// lights up when the shot lands. Short of hearts, she runs off the surface's end into the water.
/// </summary>
public sealed class HeartBridge : Behaviour
{
    public const float projectileSpeedGap = 150.0f;

    public int gauge = 10;
    public float length = 5f;
    public GameObject[] heartObjs = [];
    public Vector3 heartOffset = new(0.1f, 0f, 0f);
    public BoxCollider? col;
    public GameObject? projectileEffectPrefab;
    public float projectileSpeed = 2000f;

    /// <summary>A paid heart lights up (content wires its sound here).</summary>
    public EngineEvent onHeartLit = new();

    protected override void Awake()
    {
        foreach (GameObject heart in heartObjs)
            if (heart != null) heart.SetActive(false);
    }

    /// <summary>Pays for the bridge and builds it; must run before she reaches the water.</summary>
    public void OnTriggerHeartBridge()
    {
        Log.Info("OnTriggerHeartBridge");
        GameManager? gm = GameManager.instance;
        int useGauge = Math.Min(gauge, gm != null ? gm.curHeartGauge : 0);
        int count = heartObjs.Length;
        int showHeartCount = (int)((float)useGauge / gauge * count);
        Log.Info(System.Globalization.CultureInfo.InvariantCulture, $"useGauge : {useGauge} showHeartCount : {showHeartCount}");

        if (col != null)
        {
            // An empty heart list builds nothing rather than a surface of undefined length.
            float surface = count > 0 ? length / count * showHeartCount : 0f;
            col.size = new Vector3(1f, 1f, surface);
            col.center = new Vector3(0f, -0.5f, surface * 0.5f);
        }

        gm?.AddHeartGauge(-useGauge, true);

        PlayerController? pc = PlayerController.instance;
        if (pc == null) return;
        for (int i = 0; i < showHeartCount; i++)
        {
            GameObject heart = heartObjs[i];
            if (heart == null) continue;
            pc.StartWalkAttack(projectileSpeed - projectileSpeedGap * i, 0, projectileEffectPrefab, heart.transform, heartOffset, heartLit ??= OnHeartLit, null);
        }
    }

    // One delegate for all the bridge's shots.
    [NonSerialized] private Action<Transform?, int>? heartLit;

    /// <summary>The heart shot at lights up, even after a miss.</summary>
    private void OnHeartLit(Transform? target, int damage)
    {
        VibrateUtility.VibrateStrong();
        onHeartLit.Invoke();
        if (target != null) target.gameObject.SetActive(true);
    }
}
