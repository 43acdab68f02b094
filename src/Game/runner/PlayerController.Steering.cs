using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

// The per-frame step outside the boss fight: the falling check, run-speed easing, the first tap, drags and the
// smoothing of the sideways position.
public sealed partial class PlayerController
{
    protected override void Update()
    {
        if (isBossAttacking)
        {
            BossFightStep();
            return;
        }

        CheckFalling();

        if (follower != null)
            follower.followSpeed = Mathf.SmoothDamp(follower.followSpeed, targetRunSpeed, ref _runSpeedDampVelocity,
                runSpeedSmoothTime, float.PositiveInfinity, Time.deltaTime);

        if (lockMoving) return;

        if (!firstButtonDown)
        {
            if (PlayerInput.TapPressed())
            {
                StartChangeMagicGirl();
                return;
            }
        }
        else
        {
            // The steering keys drag like a steady finger; with a finger down as well, the two add up.
            float dx = PlayerInput.KeyDragPixels(Time.deltaTime);
            bool dragging = dx != 0f;
            if (Input.GetMouseButtonDown(0))
            {
                // A new touch only sets the drag anchor; she never jumps sideways to the finger.
                inputMousePosition = PointerInReferencePixels();
                if (charController != null) targetPositionX = charController.transform.localPosition.x;
            }
            else if (Input.GetMouseButton(0))
            {
                Vector3 previous = inputMousePosition;
                inputMousePosition = PointerInReferencePixels();
                dx += inputMousePosition.x - previous.x;
                dragging = true;
            }
            if (dragging) targetPositionX = SteerTarget(targetPositionX, dx, moveSpeed);
        }

        if (charController == null) return;
        Transform hero = charController.transform;
        float x = Mathf.SmoothDamp(hero.localPosition.x, targetPositionX, ref _moveDampVelocity,
            moveSmoothTime, float.PositiveInfinity, Time.deltaTime);
        _smoothPosition.x = x;
        hero.localPosition = new Vector3(_smoothPosition.x, _smoothPosition.y, _smoothPosition.z);
    }

    /// <summary>
    /// The steering target after a move of <paramref name="dx"/> reference pixels, kept in the lane. A drag's
    /// distance already is a per-frame amount, so it is scaled by the reference frame time, not the frame's own:
    /// a drag of a given length steers as far at any frame rate. Every way of steering goes through here.
    /// </summary>
    public static float SteerTarget(float target, float dx, float moveSpeed) =>
        Mathf.Clamp(target + dx * moveSpeed * REFERENCE_FRAME_TIME, -ZEB_Constants.MOVE_X_RANGE, ZEB_Constants.MOVE_X_RANGE);

    private void StartChangeMagicGirl()
    {
        Log.Info("FirstButtonDown");
        firstButtonDown = true;
        lockMoving = true;
        if (idleEffect != null) idleEffect.SetActive(false);
        if (OnStartChangeMagicGirl != null) OnStartChangeMagicGirl.Raise();
        if (charController != null) charController.StartChangeMagicGirlAnimation(StartWalking);
    }

    private Vector3 PointerInReferencePixels() => Input.mousePosition * resolutionRate;
}
