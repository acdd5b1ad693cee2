using System;
using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>The platformer kit's follow camera; its braking approach is the one every camera of the system uses.</summary>
public class Side2DCamera : Behaviour
{
    /// <summary>
    /// One step of a position toward its goal, braking like a body decelerating at <paramref name="amount"/>
    /// units/s² as it nears it: never past the goal, and a negative amount (no real braking speed) reaches it
    /// in this step. <paramref name="oldPos"/> gives the current speed, which the step fully corrects.
    /// </summary>
    public static float CameraApproach(float target, float currentPos, float amount, float oldPos, float dt)
    {
        float d = target - currentPos;
        if (d == 0f || !(dt > 0f))
        {
            return currentPos;
        }

        float distance = MathF.Abs(d);
        float sign = d < 0f ? -1f : 1f;
        float speed = sign * (currentPos - oldPos) / dt;
        float braking = MathF.Sqrt(2f * amount * distance);
        if (float.IsNaN(braking))
        {
            braking = float.PositiveInfinity;
        }

        float wanted = MathF.Min(braking, distance / dt);
        float next = speed + (wanted - speed) / dt * dt;
        return currentPos + sign * next * dt;
    }

    public static Vector3 CameraApproach(Vector3 target, Vector3 currentPos, Vector3 amount, Vector3 oldPos, float dt) => new(
        CameraApproach(target.X, currentPos.X, amount.X, oldPos.X, dt),
        CameraApproach(target.Y, currentPos.Y, amount.Y, oldPos.Y, dt),
        CameraApproach(target.Z, currentPos.Z, amount.Z, oldPos.Z, dt));
}
