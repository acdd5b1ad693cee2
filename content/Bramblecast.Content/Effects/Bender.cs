using System;
using Engine;

namespace Bramblecast.Content.Effects;

/// <summary>Sways a two-bone strip: the lower bone leans a little, the upper one bends further, out of step.</summary>
public sealed class Bender : Behaviour
{
    public Transform? lower;
    public Transform? upper;
    public float degrees = 35f;

    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (lower.Exists())
        {
            lower!.LocalRotation = Rotation.Euler(0f, 0f, 0.35f * degrees * MathF.Sin(_time * 1.7f));
        }

        if (upper.Exists())
        {
            upper!.LocalRotation = Rotation.Euler(0f, 0f, degrees * MathF.Sin(_time * 1.7f - 0.9f));
        }
    }
}
