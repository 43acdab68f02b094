using System.Collections;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Runner;

/// <summary>
/// The heroine's moving root, carried along the run path by its follower. It resets her for a run,
/// places her on the path, starts the run at the first tap, steers her child sideways by horizontal
/// drags within the lane and smooths both the run speed and the sideways position.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    /// <summary>Drags are measured in pixels of a screen this wide.</summary>
    public const float REFERENCE_SCREEN_WIDTH = 750f;

    /// <summary>The frame time a drag's distance is scaled by, whatever the frame rate: 1/60 s.</summary>
    public const float REFERENCE_FRAME_TIME = 1f / 60f;

    private const float READY_LOCK_SECONDS = 0.3f;
    private const float TURN_DURATION = 0.25f;

    /// <summary>The live player controller of this engine.</summary>
    public static PlayerController? instance
    {
        get => InstanceSlot<PlayerController>.Value;
        private set => InstanceSlot<PlayerController>.Value = value;
    }

    public GameEvent? OnStartChangeMagicGirl;
    public GameEvent? OnGameStart;
    public GameEvent? OnBossStageStart;
    public CharacterController? charController;
    public GameObject? speedRunEffect;
    public GameObject? idleEffect;
    public FXFireProjectile? projectileMuzzle;
    public float projectileSpeed = 2000f;
    public float runSpeed = 6f;
    public float runSpeedSmoothTime = 0.04f;
    public float moveSpeed = 1.6f;
    public float moveSmoothTime = 0.2f;
    public float jumpDuration = 1.3f;
    public float jumpHeight = 1.5f;
    public Ease jumpUpEase = Ease.OutCubic;
    public Ease jumpDownEase = Ease.InCubic;
    public float readyMoveDuration = 0.5f;
    public GameObject? bossAttackProjectilePrefab;

    /// <summary>A jump starts, a boss-attack step shoots, the boss's blow lands (content wires their sounds here).</summary>
    public EngineEvent onJump = new();
    public EngineEvent onShotAtBoss = new();
    public EngineEvent onHitByBoss = new();

    [NonSerialized] private Vector3 _smoothPosition;
    [NonSerialized] private float _moveDampVelocity;
    [NonSerialized] private float _runSpeedDampVelocity;
    [NonSerialized] private Coroutine? unlockRoutine;
    [NonSerialized] private Tween? turnTween;

    public Transform cacheTransform { get; private set; } = null!;
    public GameObject cacheSceneObject { get; private set; } = null!;
    public SplineFollower? follower { get; private set; }

    /// <summary>750 over the main camera's pixel width, so drags count in reference pixels.</summary>
    public float resolutionRate { get; private set; } = 1f;

    /// <summary>Last pointer position, in reference pixels.</summary>
    public Vector3 inputMousePosition { get; private set; }

    /// <summary>Where the heroine is steered to sideways, within ±<see cref="ZEB_Constants.MOVE_X_RANGE"/>.</summary>
    public float targetPositionX { get; private set; }

    public Vector3 smoothPosition => _smoothPosition;
    public float moveDampVelocity => _moveDampVelocity;
    public float targetRunSpeed { get; private set; }
    public float runSpeedDampVelocity => _runSpeedDampVelocity;

    /// <summary>Input and steering are off.</summary>
    public bool lockMoving { get; private set; } = true;

    public bool isWalking { get; private set; }
    public bool firstButtonDown { get; private set; }
    public bool IsJumping { get; private set; }
    public int[] attackDamages { get; private set; } = [];
    public float lastTapElapsedTime { get; private set; }
    public bool isBossAttacking { get; private set; }
    public int curAttackPhase { get; private set; }

    protected override void Awake()
    {
        instance = this;
        cacheTransform = transform;
        cacheSceneObject = gameObject;
        follower = GetComponent<SplineFollower>();

        Camera? main = Camera.main;
        float width = main != null ? main.pixelRect.width : Screen.width;
        resolutionRate = width > 0f ? REFERENCE_SCREEN_WIDTH / width : 1f;

        if (charController != null) charController.SetBossAttackEvent(OnAttackBoss);
    }

    /// <summary>Resets the controller and the heroine for a new run.</summary>
    public void Initialize()
    {
        targetRunSpeed = 0f;
        if (follower != null)
        {
            follower.followSpeed = 0f;
            follower.applyHeight = true;
        }

        lockMoving = true;
        isWalking = false;
        firstButtonDown = false;
        IsJumping = false;
        isBossAttacking = false;
        curAttackPhase = 0;
        lastTapElapsedTime = 0f;

        _smoothPosition = Vector3.zero;
        targetPositionX = 0f;
        _moveDampVelocity = 0f;

        if (unlockRoutine != null) StopCoroutine(unlockRoutine);
        unlockRoutine = null;
        turnTween?.Kill();
        turnTween = null;
        jumpTween?.Kill();
        jumpTween = null;

        if (charController != null)
        {
            charController.Initialize();
            Transform hero = charController.transform;
            hero.localRotation = Quaternion.Euler(0f, 180f, 0f);
            hero.localScale = Vector3.one;
            hero.localPosition = Vector3.zero;
        }

        if (speedRunEffect != null) speedRunEffect.SetActive(false);
        if (idleEffect != null) idleEffect.SetActive(true);
    }

    /// <summary>Places the heroine on the new map's path; the first tap is taken 0.3 s later.</summary>
    public void OnGameReady()
    {
        Orbek.SplineRunMap.SplineRunMap? runMap = GameManager.instance?.curMapInfo?.runMap;
        if (runMap != null)
        {
            runMap.OnEndReached.AddListener(OnEndReachedMap);
            if (follower != null) runMap.SetFollower(follower, ZEB_Constants.START_DISTANCE);
        }
        if (unlockRoutine != null) StopCoroutine(unlockRoutine);
        unlockRoutine = StartCoroutine(UnlockAfterReady());
    }

    private IEnumerator UnlockAfterReady()
    {
        yield return new WaitForSeconds(READY_LOCK_SECONDS);
        unlockRoutine = null;
        Log.Info("OnGameReady Lock Moving False");
        lockMoving = false;
    }

    /// <summary>The magic-girl change finished: turn to face along the path, then run.</summary>
    public void StartWalking()
    {
        if (charController == null) return;
        charController.SetWalkingAnimation(true);
        Transform hero = charController.transform;
        turnTween?.Kill();
        turnTween = hero.TweenLocalRotate(Quaternion.identity, TURN_DURATION)
            .SetEase(Ease.Linear)
            .OnComplete(OnTurnFinished);
    }

    private void OnTurnFinished()
    {
        turnTween = null;
        isWalking = true;
        targetRunSpeed = runSpeed;
        Transform? hero = charController != null ? charController.transform : null;
        if (hero != null) _smoothPosition = hero.localPosition;
        if (speedRunEffect != null) speedRunEffect.SetActive(true);
        inputMousePosition = PointerInReferencePixels();
        if (hero != null) targetPositionX = hero.localPosition.x;
        lockMoving = false;
        if (OnGameStart != null) OnGameStart.Raise();
    }

    /// <summary>Stops running; the follow speed eases down to 0.</summary>
    public void StopWalking()
    {
        isWalking = false;
        if (charController != null) charController.SetWalkingAnimation(false);
        targetRunSpeed = 0f;
        if (speedRunEffect != null) speedRunEffect.SetActive(false);
    }

    public void StartControlling() => lockMoving = false;

    public void StopControlling() => lockMoving = true;
}
