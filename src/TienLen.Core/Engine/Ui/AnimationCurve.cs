/*
 * Sorts the keys once at construction, so Evaluate can scan for the first key at or after the time
 * and blend from its predecessor.
 */
using TienLen.Engine.Timing;

namespace TienLen.Engine.Ui;

/// <summary>A curve through keys (time, value), evaluated piecewise linearly and held flat outside its keys.</summary>
public sealed class AnimationCurve
{
    private readonly (float Time, float Value)[] keys;

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        // The sort is stable: of keys sharing a time, the first given applies at that time and the
        // last just after, making a step.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var span = t1 - t0;
                // Keys (0, 0) and (2, 10) at time 0.5 give 0 + 10 * 0.5 / 2 = 2.5.
                return span <= 0f ? v1 : v0 + ((v1 - v0) * (time - t0) / span);
            }
        }

        return keys[^1].Value;
    }
}
