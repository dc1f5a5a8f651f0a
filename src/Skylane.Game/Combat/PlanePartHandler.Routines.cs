/*
 * Runs the plane's timed visual effects a step a frame, alongside the fixed-step updates: boost
 * flash, wing sweep, core spin and glow colour drift. While transitionRoutine is set, the
 * fixed-step updates leave thrusters, trails and emission alone, so the flash has to clear that
 * field when it ends. Flash and spin each reuse one body, rewound by Begin; sweep and drift are
 * iterators created at each start. The drift only fills perRendererGlowColor, and ApplyEmission
 * turns those colours into emission.
 */
using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

public sealed partial class PlanePartHandler
{
    /// <summary>Restarts the boost transition flash; <paramref name="isSuperSonic"/> says whether the boost starts (true) or ends.</summary>
    public void StartBoostTransitionVisuals(bool isSuperSonic)
    {
        // The old flash stops first because the new one reuses its body and handle. The boost flag
        // is set before the start, since the run passes it to the trails at each step.
        StopRoutine(transitionRoutine);
        transitionRoutine = null;
        isBoosting = isSuperSonic;
        transitionRoutine = StartTransition();
    }

    // Boosts start and end all the time: the flash runs on a kept body and handle.
    private BoostTransitionRun? transitionRun;
    private Routine? transitionHandle;

    private Routine StartTransition() =>
        transitionHandle = StartRoutine((transitionRun ??= new BoostTransitionRun(this)).Begin(), transitionHandle);

    /// <summary>Flashes as a boost transition does, only when none is running; the boost flag is unchanged.</summary>
    public void TriggerRapidSpeedFlare()
    {
        if (transitionRoutine is not null) return;
        transitionRoutine = StartTransition();
    }

    // The glow rises to its peak over 40 % of the transition, holds for 20 % and falls back over the rest, the
    // wing trails sweeping along, a step a frame.
    private sealed class BoostTransitionRun(PlanePartHandler parts) : IEnumerator
    {
        private float glowStart, glowEnd, half, hold, t;
        private bool begun;

        public object? Current => null;

        public BoostTransitionRun Begin()
        {
            // Clearing the flag is enough: the next MoveNext takes a new start glow and new
            // timings, even after a run stopped halfway.
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            var duration = parts.transitionDuration;
            if (!begun)
            {
                begun = true;
                // Taken once from the last speed seen, so speed changes during the flash don't
                // move the level the glow falls back to.
                glowStart = parts.glowIntensity.Lerp01(parts.currentGlow);
                glowEnd = parts.glowIntensity.max;
                // With a duration of 0.25 s the glow climbs until 0.10 s, holds until 0.15 s and
                // falls until 0.25 s; at 0.05 s it is halfway up.
                half = 0.4f * duration;
                hold = 0.2f * duration;
                // Sent once per flash: UpdateThrusters returns early while the flash runs, so no
                // fixed step overwrites this input.
                foreach (var unit in parts.afterburnerUnits) unit?.EvaluateInput(1f, 0f, 0f, 0f, 1f, true);
                foreach (var unit in parts.wingTrailUnits) unit?.Flare();
                t = 0f;
            }
            else t += Time.DeltaTime;
            // A zero duration fails this test on the first step, so the divisions by duration and
            // half are not reached.
            if (t < duration)
            {
                var glow = glowEnd;
                if (t < half) glow = glowStart + (glowEnd - glowStart) * t / half;
                else if (t > half + hold) glow = glowEnd + (glowStart - glowEnd) * MathX.Clamp01((t - half - hold) / half);
                foreach (var unit in parts.wingTrailUnits) unit?.SweepTransition(t / duration, parts.isBoosting);
                parts.ApplyEmission(glow);
                return true;
            }
            // Clearing the field hands thrusters, trails and glow back to the fixed-step updates
            // and lets TriggerRapidSpeedFlare act again.
            parts.ApplyEmission(glowStart);
            parts.transitionRoutine = null;
            return false;
        }

        public void Reset() => begun = false;
    }

    private IEnumerator SweepWings(float target)
    {
        // The sweep starts from the first renderer present, its weight scaled to 0..1, so one
        // reversed midway carries on from there. From a weight of 40 toward 0 over 0.25 s, the
        // wings stand at 20 after 0.125 s.
        var start = 0f;
        foreach (var r in sweepWingRenderers!)
        {
            if (r is null) continue;
            start = r.GetBlendShapeWeight(0) * 0.01f;
            break;
        }
        var elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            SetWeights(sweepWingRenderers, start + (target - start) * elapsed / transitionDuration);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // The loop's last step falls short of the target, so the exact end weight is set here.
        SetWeights(sweepWingRenderers, target);
        sweepRoutine = null;
    }

    // A plane spins its core from every respawn on: the spin runs on a kept body and handle.
    private SpinRun? spinRun;
    private Routine? spinHandle;

    private Routine StartSpin() => spinHandle = StartRoutine((spinRun ??= new SpinRun(this)).Begin(), spinHandle);

    // Spins the core about a random axis at a random rate for a random time, a step a frame, then draws again.
    private sealed class SpinRun(PlanePartHandler parts) : IEnumerator
    {
        private RandomSource random = RandomSource.Shared;
        private Vector3 axis;
        private float rate, duration, t;
        private bool begun, spinning;

        public object? Current => null;

        public SpinRun Begin()
        {
            begun = spinning = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                random = RandomSource.Shared;
            }
            // Looping lets an expired spin draw its successor in the same frame. Its t is 0, so a
            // positive duration returns in that pass, and the overrun is dropped.
            while (true)
            {
                if (!spinning)
                {
                    axis = random.Range(0, 3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                    rate = parts.spinSpeedDegPerSec.RandomValue() * (random.Value < 0.5f ? -1f : 1f);
                    duration = parts.spinDuration.RandomValue();
                    t = 0f;
                    spinning = true;
                }
                else t += Time.DeltaTime;
                if (t < duration)
                {
                    if (parts.spinningCore is null) return false;
                    parts.spinningCore.Rotate(axis, rate * Time.DeltaTime, Space.Self);
                    return true;
                }
                spinning = false;
            }
        }

        public void Reset() => begun = false;
    }

    private IEnumerator DriftGlowColors()
    {
        var states = new List<PerRendererColorState>();
        foreach (var r in glowOnlyRenderers!)
            if (r is not null)
                states.Add(new PerRendererColorState { renderer = r, from = ColorOf(r), to = RandomGlowColor(), duration = RandomDuration() });
        while (true)
        {
            var dt = Time.DeltaTime;
            for (var i = 0; i < states.Count; i++)
            {
                var s = states[i];
                if (!s.renderer.IsAlive) continue;
                // A reached target becomes the next start, which keeps the colour continuous. In
                // the other branch the duration exceeds the elapsed time plus dt, so the division
                // there has a positive divisor.
                if (s.duration <= s.elapsedTime + dt)
                {
                    perRendererGlowColor[s.renderer] = s.to;
                    s.from = s.to;
                    s.to = RandomGlowColor();
                    s.duration = RandomDuration();
                    s.elapsedTime = 0f;
                }
                else
                {
                    s.elapsedTime += dt;
                    perRendererGlowColor[s.renderer] = Color.Lerp(s.from, s.to, MathX.Clamp01(s.elapsedTime / s.duration));
                }
                states[i] = s;
            }
            yield return null;
        }
    }

    private Color ColorOf(Engine.Rendering.Renderer r) => perRendererGlowColor.TryGetValue(r, out var c) ? c : glowColor;

    private static Color RandomGlowColor()
    {
        var random = RandomSource.Shared;
        return Color.HSVToRGB(random.Value, random.Range(0.8f, 1f), random.Range(0.8f, 1f)).WithAlpha(1f);
    }

    private float RandomDuration() => glowColorDuration.min + (glowColorDuration.max - glowColorDuration.min) * RandomSource.Shared.Value;
}
