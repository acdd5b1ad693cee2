using System.Numerics;
using Engine;

namespace Bramblecast.Content.Idle;

/// <summary>Keeps the camera at a fixed offset from its target, easing after it.</summary>
public class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 15f, -11.5f);

    /// <summary>Where the camera looks, relative to the target.</summary>
    public Vector3 lookOffset = new(0f, 0f, 1.6f);

    public float sharpness = 6f;

    /// <summary>Jumps to the target at once (a new level, a restart).</summary>
    public void Snap()
    {
        if (target.Exists())
        {
            Transform.Position = target.Position + offset;
            Transform.LookAt(target.Position + lookOffset);
        }
    }

    protected override void LateUpdate()
    {
        if (!target.Exists())
        {
            return;
        }

        float k = 1f - System.MathF.Exp(-sharpness * Time.DeltaTime);
        var goal = target.Position + offset;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(Transform.Position - offset + lookOffset);
    }
}
