/*
 * Turns raw pointer and finger events into plane changes, camera drags and pinch zoom. Event
 * handlers mostly record state; StepGestures, run each frame, reads the positions and feeds the
 * camera controller. A press becomes a camera drag once held long enough, and a release before
 * that may count as a swipe. Two fingers down replace both with a pinch. While input is locked the
 * events are dropped, so ResetInteractionState clears the shared flags when a lock starts and when
 * it ends.
 */
using System.Numerics;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

// Pointer and touch on the hangar: a horizontal swipe changes the plane, a held pointer turns the camera, two
// fingers pinch its zoom.
public sealed partial class SelectionManager
{
    public float planeSwipeThresholdInches = 0.25f;
    /// <summary>
    /// Seconds a press must last before it turns the camera; a quicker release can be a swipe.
    /// </summary>
    public float holdTimeDragThreshold = 0.3f;

    private Vector2 pointerDownPosition;
    private bool finger1Active;
    private bool finger2Active;
    private bool isPointerHeld;
    private float pointerHoldTimer;
    private bool isDraggingCamera;
    private bool isPinching;
    /// <summary>
    /// Set once the camera has been given a starting distance; isPinching alone only says that two
    /// fingers are down.
    /// </summary>
    private bool pinchBegun;

    /// <summary>True while a held pointer turns the camera.</summary>
    public bool IsDraggingCamera => isDraggingCamera;

    /// <summary>True while two fingers are down and pinch the camera's zoom.</summary>
    public bool IsPinching => isPinching;

    /// <summary>
    /// Each handler added here needs its match in UnsubscribeGestures, or it would run twice after
    /// the screen is disabled and enabled again.
    /// </summary>
    private void SubscribeGestures(InputManager input)
    {
        input.OnPlaneSelectionPointerDown += PointerDown;
        input.OnPlaneSelectionPointerUp += PointerUp;
        input.OnPlaneSelectionFinger1Start += Finger1Start;
        input.OnPlaneSelectionFinger1End += Finger1End;
        input.OnPlaneSelectionFinger2Start += Finger2Start;
        input.OnPlaneSelectionFinger2End += Finger2End;
    }

    private void UnsubscribeGestures(InputManager input)
    {
        input.OnPlaneSelectionPointerDown -= PointerDown;
        input.OnPlaneSelectionPointerUp -= PointerUp;
        input.OnPlaneSelectionFinger1Start -= Finger1Start;
        input.OnPlaneSelectionFinger1End -= Finger1End;
        input.OnPlaneSelectionFinger2Start -= Finger2Start;
        input.OnPlaneSelectionFinger2End -= Finger2End;
    }

    public void PointerDown(Vector2 position)
    {
        if (isInputLocked) return;
        if (isPinching || (finger1Active && finger2Active))
        {
            CancelPointerHold();
            pointerDownPosition = Vector2.Zero;
            return;
        }
        pointerDownPosition = position;
        isPointerHeld = true;
        isDraggingCamera = false;
        pointerHoldTimer = 0f;
    }

    public void PointerUp(Vector2 position)
    {
        if (isInputLocked) return;
        // Read before CancelPointerHold clears the flag, so the release that ends a camera drag is
        // not taken for a swipe as well.
        var wasDragging = isDraggingCamera;
        if (isDraggingCamera) cameraController?.EndDrag();
        CancelPointerHold();
        if (TakeScrollDrag()) return;
        if ((hangarUIObjects is { Alpha: 0f }) || wasDragging || cameraController is { IsTransitioning: true }
            || isPinching || (finger1Active && finger2Active) || isCycling)
        {
            pointerDownPosition = Vector2.Zero;
            return;
        }
        // Measured in inches, so the swipe length does not depend on screen density. With a 0.25
        // threshold, 0.4 across and 0.1 down cycles right; 0.4 across and 0.4 down does nothing,
        // as the sideways part must be larger.
        var dx = DeviceInfo.PixelsToInches(position.X - pointerDownPosition.X);
        var dy = DeviceInfo.PixelsToInches(position.Y - pointerDownPosition.Y);
        if (MathF.Abs(dx) < planeSwipeThresholdInches || MathF.Abs(dx) <= MathF.Abs(dy)) return;
        if (dx >= 0f) CycleRight();
        else CycleLeft();
    }

    private void Finger1Start() => FingerStart(ref finger1Active, finger2Active);

    private void Finger2Start() => FingerStart(ref finger2Active, finger1Active);

    private void Finger1End() => FingerEnd(ref finger1Active);

    private void Finger2End() => FingerEnd(ref finger2Active);

    /// <summary>
    /// Shared by both fingers: the ref is the one that landed, other the one that may already be
    /// down. The second to land starts the pinch, and StopPinch runs first so that the pinch takes
    /// a fresh starting distance.
    /// </summary>
    private void FingerStart(ref bool finger, bool other)
    {
        if (isInputLocked) return;
        finger = true;
        if (!other) return;
        CancelPointerHold();
        EndCameraDrag();
        StopPinch();
        isPinching = true;
    }

    private void FingerEnd(ref bool finger)
    {
        if (isInputLocked) return;
        finger = false;
        if (finger1Active && finger2Active) return;
        StopPinch();
        CancelPointerHold();
        EndCameraDrag();
    }

    private void StepGestures(float dt)
    {
        var input = InputManager.Instance;
        if (isPointerHeld)
        {
            pointerHoldTimer += dt;
            if (!isPinching && cameraController is { IsTransitioning: false } camera && input is not null)
            {
                // The drag starts from the pointer's present position, not from where it was
                // pressed, so movement during the hold does not make the camera jump.
                var position = input.GetPlaneSelectionPointerPosition;
                if (isDraggingCamera) camera.HandleDrag(position);
                else if (pointerHoldTimer >= holdTimeDragThreshold)
                {
                    camera.BeginDrag(position);
                    isDraggingCamera = true;
                }
            }
        }
        if (!isPinching || input is null) return;
        if (!(finger1Active && finger2Active))
        {
            StopPinch();
            return;
        }
        var distance = Vector2.Distance(input.GetCurrentPlaneSelectionFirstFingerPosition, input.GetCurrentPlaneSelectionSecondFingerPosition);
        // The first usable distance only sets the baseline; zooming begins a frame later. Fingers
        // at the same point wait until they part.
        if (pinchBegun) cameraController?.HandlePinch(distance);
        else if (distance > float.Epsilon)
        {
            cameraController?.BeginPinch(distance);
            pinchBegun = true;
        }
    }

    /// <summary>
    /// Tells the camera only about a pinch it was told had begun; safe to repeat, as both flags are
    /// then false.
    /// </summary>
    private void StopPinch()
    {
        if (isPinching && pinchBegun) cameraController?.EndPinch();
        isPinching = false;
        pinchBegun = false;
    }

    /// <summary>
    /// Clears this screen's flags without telling the camera, so a caller that must end a drag
    /// calls EndDrag before it.
    /// </summary>
    private void CancelPointerHold()
    {
        isPointerHeld = false;
        isDraggingCamera = false;
        pointerHoldTimer = 0f;
    }

    private void EndCameraDrag()
    {
        if (isDraggingCamera) cameraController?.EndDrag();
        isDraggingCamera = false;
    }

    /// <summary>Both fingers, the pointer hold and any camera drag or pinch let go.</summary>
    private void ResetInteractionState()
    {
        finger1Active = false;
        finger2Active = false;
        StopPinch();
        EndCameraDrag();
        CancelPointerHold();
        pointerDownPosition = Vector2.Zero;
        // Made whatever isDraggingCamera says, since that flag may have been cleared earlier;
        // outside free look the camera ignores it.
        cameraController?.EndDrag();
    }
}
