using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Shell;

/// <summary>
/// The hints of a first play: "drag to steer" (with a finger sliding to and fro) from the first run's
/// start until the first steering input, and "tap to attack!" from the first boss fight's start until
/// the first attack. Each shows once per progress: the store remembers it once it has been dismissed.
/// A bot's run shows none.
/// </summary>
public sealed class FirstPlayHints : Behaviour
{
    public const string SteerHintKey = "HintDragToSteerSeen";
    public const string AttackHintKey = "HintTapToAttackSeen";

    public static readonly IReadOnlyList<string> Keys = [SteerHintKey, AttackHintKey];

    public GameObject? steerHint;
    public RectTransform? finger;
    public GameObject? attackHint;

    /// <summary>How far the finger slides each way, in canvas units, and how long one to-and-fro takes.</summary>
    public float fingerTravel = 110f;
    public float fingerPeriod = 1.6f;

    [NonSerialized] private bool botPlays;
    [NonSerialized] private float lastPointerX;

    public static bool Seen(string key) => EngineContext.Current.Store.GetInt(key, 0) != 0;

    protected override void Start()
    {
        botPlays = FindObjectOfType<AutoPlayer>() != null;
        Show(steerHint, false);
        Show(attackHint, false);
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        PlayerController? pc = PlayerController.instance;
        bool running = gm != null && pc != null && !botPlays;

        bool steer = running && gm!.curGameState == GameState.Play && pc!.isWalking && !pc.lockMoving && !Seen(SteerHintKey);
        if (steer && SteeredThisFrame())
        {
            Dismiss(SteerHintKey);
            steer = false;
        }
        Show(steerHint, steer);
        if (steer && finger != null)
        {
            float phase = Time.unscaledTime * (2f * MathF.PI / MathF.Max(0.1f, fingerPeriod));
            finger.anchoredPosition = new Vector2(MathF.Sin(phase) * fingerTravel, finger.anchoredPosition.y);
        }

        bool attack = running && gm!.curGameState == GameState.FinalBoss && pc!.isBossAttacking && !Seen(AttackHintKey);
        if (attack && pc!.curAttackPhase > 0)
        {
            Dismiss(AttackHintKey);
            attack = false;
        }
        Show(attackHint, attack);
        lastPointerX = Input.mousePosition.x;
    }

    private bool SteeredThisFrame() =>
        PlayerInput.KeySteerDirection() != 0
        || (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0) && Input.mousePosition.x != lastPointerX);

    private static void Dismiss(string key)
    {
        IntStore store = EngineContext.Current.Store;
        store.SetInt(key, 1);
        store.Save();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
