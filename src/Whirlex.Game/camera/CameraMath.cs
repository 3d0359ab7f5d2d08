using System.Numerics;

namespace Whirlex.Game.Camera;

/// <summary>The interpolation and smoothing the rig is tuned with.</summary>
public static class CameraMath
{
    /// <summary>Linear interpolation with the fraction clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Linear interpolation of vectors with the fraction clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="goal"/> over <paramref name="smoothTime"/> seconds,
    /// carrying <paramref name="velocity"/> between frames. A result that would pass the goal is the goal, with the velocity zeroed.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        // A zero frame (paused, or a stepped frame of no length) must not divide by zero; nothing moves.
        if (deltaTime <= 0 || smoothTime <= 0) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - goal;
        var k = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * k) * e;
        var result = goal + (d + k) * e;
        if (Vector3.Dot(goal - current, result - goal) > 0)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
