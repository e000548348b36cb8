using System.Collections;
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.TableView;

/// <summary>
/// Glides a card straight to a place, or flies it along an arc while it scales and turns. Each motion
/// is a routine of the card that runs its first step at once and then one step per fixed step.
/// </summary>
internal sealed class CardMove : Component
{
    /// <summary>Glide: world units per step. Flight: growth of the flight parameter per second.</summary>
    public float speedMove = 0.5f;

    // A card sent somewhere new while still on its way must not be pulled back by the older motion.
    private RoutineHandle? motion;

    // Where an interrupted flight would have left the card's size and turn.
    private (Vector3 Scale, float Angle)? flightEnd;

    /// <summary>Glides straight towards <paramref name="posDes"/>.</summary>
    public RoutineHandle Move(Vector3 posDes) => Begin(Glide(posDes));

    /// <summary>Flies to <paramref name="posDes"/> along the arc, ending at <paramref name="scaleDes"/>.</summary>
    public RoutineHandle moveCardAndRotationAndScale(Vector3 posDes, Vector3 scaleDes, float angleRota)
    {
        var handle = Begin(moveAndRotate(posDes, scaleDes, angleRota));
        flightEnd = handle.IsRunning ? (scaleDes, angleRota) : null;
        return handle;
    }

    private RoutineHandle Begin(IEnumerator routine)
    {
        if (motion is { IsRunning: true })
        {
            StopRoutine(motion);
            if (flightEnd is { } end)
            {
                transform.LocalScale = end.Scale;
                transform.EulerAngles = new Vector3(0f, 0f, end.Angle);
            }
        }

        flightEnd = null;
        motion = StartRoutine(routine);
        return motion;
    }

    public IEnumerator moveAndRotate(Vector3 posDes, Vector3 scaleDes, float angleRota)
    {
        var s0 = transform.LocalScale;
        var p0 = transform.Position;
        var d = Vector3.DistanceSquared(p0, posDes);
        var t = 0f;
        while (t <= 2f)
        {
            t += Time.FixedDeltaTime * speedMove;
            var xy = UtilsGame.Parabola(new Vector2(p0.X, p0.Y), new Vector2(posDes.X, posDes.Y), 2f, t);
            var pos = new Vector3(xy, 0f);
            transform.Position = pos;
            // A flight that starts on its destination has no ratio; treat it as done.
            var r = d > 0f ? Vector3.DistanceSquared(p0, pos) / d : 1f;
            transform.LocalScale = ScaleTowards(s0, scaleDes, r);
            transform.EulerAngles = new Vector3(0f, 0f, r * angleRota);
            if (Vector3.Distance(pos, posDes) < 0.3f)
            {
                break;
            }

            yield return WaitForFixedUpdate.Instance;
        }

        transform.Position = posDes;
        transform.LocalScale = scaleDes;
    }

    /// <summary>
    /// Scale from <paramref name="s0"/> towards <paramref name="scaleDes"/> by <paramref name="r"/>; the x
    /// comparison decides whether both x and y grow or shrink.
    /// </summary>
    internal static Vector3 ScaleTowards(Vector3 s0, Vector3 scaleDes, float r)
    {
        var sign = scaleDes.X > s0.X ? 1f : -1f;
        return new Vector3(
            s0.X + (sign * MathF.Abs(scaleDes.X - s0.X) * r),
            s0.Y + (sign * MathF.Abs(scaleDes.Y - s0.Y) * r),
            s0.Z);
    }

    private IEnumerator Glide(Vector3 posDes)
    {
        var t = 0f;
        while (true)
        {
            t += Time.FixedDeltaTime;
            var pos = transform.Position;
            var toGo = posDes - pos;
            var distance = toGo.Length();
            transform.Position = distance <= speedMove || distance == 0f ? posDes : pos + (toGo / distance * speedMove);
            yield return WaitForFixedUpdate.Instance;
            if (Vector3.Distance(transform.Position, posDes) < 0.1f || t > 1f)
            {
                transform.Position = posDes;
                yield break;
            }
        }
    }
}
