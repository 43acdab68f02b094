using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Course;

/// <summary>
/// A pair of gates across the road, one that adds hearts and one that takes them. The side of the road
/// the heroine is on when she reaches it decides which one she passes.
/// </summary>
public sealed class SelectedHeartGate : Behaviour
{
    /// <summary>What the good and the bad gate show for one option.</summary>
    [Serializable]
    public struct GateOptionInfo
    {
        public HeartGate.GateInfo good;
        public HeartGate.GateInfo bad;
    }

    private const float SideOffset = 1f;

    public int optionIndex;
    public bool inverse;
    public GateOptionInfo[] optionInfos = [];
    public HeartGate? goodGate;
    public HeartGate? badGate;

    /// <summary>She passed the good side / the bad side (content wires their sounds here).</summary>
    public EngineEvent onGoodSide = new();
    public EngineEvent onBadSide = new();

    protected override void Awake() => Init();

    /// <summary>Puts the good gate on its side and shows the chosen option on both gates.</summary>
    public void Init()
    {
        if (goodGate != null) goodGate.transform.localPosition = new Vector3(inverse ? SideOffset : -SideOffset, 0f, 0f);
        if (badGate != null) badGate.transform.localPosition = new Vector3(inverse ? -SideOffset : SideOffset, 0f, 0f);
        if (optionInfos.Length == 0) return;

        GateOptionInfo option = optionInfos[Math.Clamp(optionIndex, 0, optionInfos.Length - 1)];
        if (goodGate != null && option.good != null) goodGate.SetGate(option.good);
        if (badGate != null && option.bad != null) badGate.SetGate(option.bad);
    }

    /// <summary>The heroine reaches the gates: the sign of her sideways position picks the side.</summary>
    public void OnTriggerHeartGate()
    {
        PlayerController? pc = PlayerController.instance;
        CharacterController? heroine = pc != null ? pc.charController : null;
        if (heroine == null) return;

        float x = heroine.cacheTransform.localPosition.x;
        bool good = x == 0f || (x < 0f) != inverse;
        if (good) GoodOutcome(heroine);
        else BadOutcome(pc!, heroine);
    }

    private void GoodOutcome(CharacterController heroine)
    {
        GameManager.instance?.AddHeartGauge(goodGate != null ? goodGate.gauge : 0, true);
        heroine.StartGoodAnimation();
        heroine.SpawnGoodEffect();
        VibrateUtility.VibrateLight();
        onGoodSide.Invoke();
    }

    private void BadOutcome(PlayerController pc, CharacterController heroine)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        int had = gm.curHeartGauge;
        int cost = badGate != null ? badGate.gauge : 0;
        gm.AddHeartGauge(-cost, true);
        onBadSide.Invoke();
        if (had < cost)
        {
            pc.Dead();
            VibrateUtility.VibrateStrong();
            return;
        }
        heroine.StartBadAnimation();
        VibrateUtility.VibrateLight();
    }
}
