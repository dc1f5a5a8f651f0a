using System.Collections;
using Skylane.Engine.Audio;
using Skylane.Engine.Maths;

namespace Skylane.Game.Online;

// The match clock's text and its warnings: flashes, shakes of the clock's frame and clips.
public sealed partial class ServerTime
{
    private void UpdateTimerText()
    {
        WriteText(serverTimeText, ref lastServerTimeText, FormatClock(timeRemainingInSeconds));
        if (currentState is not (TimerVisualState.FlashingYellow or TimerVisualState.FlashingRed)) return;
        flashTimer += World.Time.DeltaTime;
        var p = PingPong(World.Time.GameTime * 4f, 1f);
        if (serverTimeText is not null) serverTimeText.Color = Color.Lerp(defaultColor, flashColor, p);
        if (currentState != TimerVisualState.FlashingYellow || flashTimer < 5f) return;
        if (serverTimeText is not null) serverTimeText.Color = defaultColor;
        currentState = TimerVisualState.Idle;
        if (timerVisual is not null) timerVisual.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    private static float PingPong(float t, float length)
    {
        var m = t % (2f * length);
        return length - MathF.Abs(m - length);
    }

    private void HandleVisualWarnings()
    {
        var t = timeRemainingInSeconds;
        var m = (int)MathF.Floor(t / 60f);
        // The whole minute just reached: up to a tenth of a second past it, or passed over by one slow frame, which
        // would otherwise skip its warning.
        var reached = t % 60f <= 0.1f ? m : MathF.Floor(previousRemaining / 60f) > m ? m + 1 : 0;
        previousRemaining = t;
        if (reached != lastWholeMinute && reached >= 1)
        {
            lastWholeMinute = reached;
            HandleMinuteWarning(reached);
            return;
        }
        if (currentState != TimerVisualState.FlashingRed && t > 10f && t <= 30f)
        {
            Flash(Red, TimerVisualState.FlashingRed);
            Play(thirtySecondClip, "thirtySecond");
            return;
        }
        if (currentState != TimerVisualState.SolidRed && t <= 10f)
        {
            if (serverTimeText is not null) serverTimeText.Color = Red;
            currentState = TimerVisualState.SolidRed;
            Play(tenSecondClip, "tenSecond");
            StartRoutine(ShakeRoutine(intensified: true));
        }
    }

    private void HandleMinuteWarning(int minute)
    {
        Flash(Yellow, TimerVisualState.FlashingYellow);
        var (clip, name) = minute switch
        {
            1 => (oneMinuteClip, "oneMinute"),
            2 => (twoMinuteClip, "twoMinute"),
            5 => (fiveMinuteClip, "fiveMinute"),
            _ => (genericTickClip, "genericTick"),
        };
        Play(clip, name);
    }

    /// <summary>Starts a flash towards <paramref name="colour"/> in <paramref name="state"/>, with a normal shake.</summary>
    public void Flash(Color colour, TimerVisualState state)
    {
        currentState = state;
        flashTimer = 0f;
        flashColor = colour;
        StartRoutine(ShakeRoutine(intensified: false));
    }

    // The warning is logged with its clip's name even when the scene gives no sound for it.
    private void Play(AudioClip? clip, string name)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
        warnings.Add((lastServerTimeText, currentState, name));
    }

    private IEnumerator ShakeRoutine(bool intensified)
    {
        if (timerVisual is null) yield break;
        var (speed, magnitude) = intensified ? (25f, 10f) : (10f, 5f);
        while (true)
        {
            if (!intensified)
            {
                if (currentState == TimerVisualState.Idle)
                {
                    timerVisual.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                    yield break;
                }
                if (currentState == TimerVisualState.SolidRed) yield break;
            }
            timerVisual.Transform.LocalRotation = Rotation.Euler(0f, 0f, magnitude * MathF.Sin(World.Time.GameTime * speed));
            yield return null;
        }
    }

    /// <summary>Degrees the clock's frame is turned about its own axis now; 0 when still.</summary>
    public float ShakeAngle
    {
        get
        {
            if (timerVisual is null) return 0f;
            var z = Rotation.EulerAngles(timerVisual.Transform.LocalRotation).Z;
            return z > 180f ? z - 360f : z;
        }
    }
}
