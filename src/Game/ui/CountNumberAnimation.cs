using System.Collections;
using System.Globalization;
using HeartRunner.Course;
using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// A pop-up number: "+1", "+2"... for gains, "-1", "-2"... for losses, or "x2" for a multiplier.
/// Every step restarts the pop, so quick gains stack into a bigger number; while counting it glides
/// after <see cref="followTarget"/>. The clips end by calling their relay's end event, which resets
/// the count and raises <see cref="onFinishAnimation"/>.
/// </summary>
public sealed class CountNumberAnimation : Behaviour
{
    [SerializeField] private Transform? _followTarget;

    public Transform? followTarget
    {
        get => _followTarget;
        set => _followTarget = value;
    }

    public Text? plusText;
    public Text? minusText;
    public Animation? plusTextAnimation;
    public Animation? minusTextAnimation;
    public float smoothFollowTime = 0.3f;
    public EngineEvent onFinishAnimation = new();

    public Canvas? canvas { get; private set; }
    public RectTransform? canvasRect { get; private set; }
    public RectTransform? rectTransform { get; private set; }
    public Coroutine? followTargetCoroutine { get; private set; }
    public Vector2 followVelocity { get; private set; }
    public int curCount { get; private set; }

    protected override void Awake()
    {
        canvas = UIUtility.CanvasOf(this);
        canvasRect = canvas?.rectTransform;
        rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        StopPlus();
        StopMinus();
        if (plusTextAnimation is not null && plusTextAnimation.GetComponent<AnimationEventHelper>() is { } plusRelay)
            (plusRelay.onEnd ??= new()).AddListener(OnEndPlusAnimation);
        if (minusTextAnimation is not null && minusTextAnimation.GetComponent<AnimationEventHelper>() is { } minusRelay)
            (minusRelay.onEnd ??= new()).AddListener(OnEndMinusAnimation);
    }

    public void StartPlusCountAnimation()
    {
        if (plusText is null || plusTextAnimation is null) return;
        int count;
        if (curCount < 0)
        {
            StopMinus();
            curCount = 0;
            count = 1;
        }
        else if (curCount > 0)
        {
            StopPlus();
            count = curCount + 1;
        }
        else count = 1;
        curCount = count;
        Show(plusText, plusTextAnimation, Plus(count));
        EnsureGlide();
    }

    public void StartMinusCountAnimation()
    {
        if (minusText is null || minusTextAnimation is null) return;
        int count;
        if (curCount > 0)
        {
            StopPlus();
            curCount = 0;
            count = -1;
        }
        else if (curCount < 0)
        {
            StopMinus();
            count = curCount - 1;
        }
        else count = -1;
        curCount = count;
        Show(minusText, minusTextAnimation, Minus(count));
        EnsureGlide();
    }

    /// <summary>The multiplier label; it leaves the count alone and does not glide.</summary>
    public void StartPlusCountAnimation(int amount)
    {
        if (plusText is null || plusTextAnimation is null) return;
        StopPlus();
        Show(plusText, plusTextAnimation, "x" + amount.ToString(CultureInfo.InvariantCulture));
    }

    // The pop-up numbers of a run's usual counts, made once: a heart taken in a row does not make a string.
    private const int KeptCounts = 100;
    private static readonly string[] PlusTexts = Enumerable.Range(0, KeptCounts).Select(n => "+" + n.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] MinusTexts = Enumerable.Range(0, KeptCounts).Select(n => (-n).ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string Plus(int count) =>
        (uint)count < KeptCounts ? PlusTexts[count] : "+" + count.ToString(CultureInfo.InvariantCulture);

    private static string Minus(int count) =>
        count <= 0 && count > -KeptCounts ? MinusTexts[-count] : count.ToString(CultureInfo.InvariantCulture);

    public void OnEndPlusAnimation() => EndPop();

    public void OnEndMinusAnimation() => EndPop();

    // The clip is expected to leave the label invisible, so the end does not hide it.
    private void EndPop()
    {
        curCount = 0;
        if (followTargetCoroutine is not null)
        {
            StopCoroutine(followTargetCoroutine);
            followTargetCoroutine = null;
        }
        onFinishAnimation?.Invoke();
    }

    private static void Show(Text text, Animation pop, string value)
    {
        text.enabled = true;
        text.text = value;
        pop.Play();
    }

    private void StopPlus()
    {
        if (plusText is null || plusTextAnimation is null) return;
        plusTextAnimation.Stop();
        plusText.enabled = false;
    }

    private void StopMinus()
    {
        if (minusText is null || minusTextAnimation is null) return;
        minusTextAnimation.Stop();
        minusText.enabled = false;
    }

    private void EnsureGlide()
    {
        // Deactivating the label ends its routines, so a finished handle counts as none.
        if (followTargetCoroutine is { isDone: false } || !gameObject.activeInHierarchy) return;
        Coroutine routine = glideHandle = RestartCoroutine(glideHandle, StartFollowTargetCoroutine());
        // A glide with nothing to follow ends in its first step.
        followTargetCoroutine = routine.isDone ? null : routine;
    }

    private IEnumerator StartFollowTargetCoroutine() => (glide ??= new Glide(this)).Restart();

    [NonSerialized] private Glide? glide;
    [NonSerialized] private Coroutine? glideHandle;

    // The glide's steps as one object kept per label: a pop that starts it again makes no routine body.
    // Only one runs at a time (a new one starts once the last is done), so restarting it is safe.
    private sealed class Glide(CountNumberAnimation owner) : IEnumerator
    {
        private bool started;

        public object? Current => null;

        public Glide Restart()
        {
            started = false;
            return this;
        }

        public void Reset() => started = false;

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                if (owner.rectTransform is null || owner.followTarget is null || owner.canvasRect is null || Camera.main is null)
                {
                    owner.followTargetCoroutine = null;
                    return false;
                }
                UIUtility.SetWorldToCanvasPoint(Camera.main, owner.canvasRect, owner.followTarget.position, out Vector2 snap);
                owner.rectTransform.anchoredPosition = snap;
            }
            Camera? cam = Camera.main;
            Transform? target = owner.followTarget;
            if (cam is not null && target is not null && !target.IsDestroyed && owner.rectTransform is { } rect && owner.canvasRect is { } canvasRect)
            {
                UIUtility.SetWorldToCanvasPoint(cam, canvasRect, target.position, out Vector2 goal);
                Vector2 velocity = owner.followVelocity;
                rect.anchoredPosition = Vector2.SmoothDamp(rect.anchoredPosition, goal, ref velocity, owner.smoothFollowTime, Time.deltaTime);
                owner.followVelocity = velocity;
            }
            return true;
        }
    }
}
