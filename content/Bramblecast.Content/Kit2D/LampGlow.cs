using Engine;
using Engine.Rendering;

namespace Bramblecast.Content.Kit2D;

/// <summary>Shows a lamp's light on its bulb: the light's colour glowing while it is on, a dark glass when off.</summary>
public sealed class LampGlow : Behaviour
{
    public MeshRenderer? Bulb;
    public Light? Light;

    private static readonly Color s_dark = new(0.25f, 0.25f, 0.30f);

    protected override void LateUpdate()
    {
        if (!Bulb.Exists() || Bulb.SharedMaterial is not { } material)
        {
            return;
        }

        bool on = Light.Exists() && Light.Enabled;
        var c = on ? Light!.Color : s_dark;
        material.Color = c;
        float glow = on ? System.Math.Min(1f, 0.45f * Light!.Intensity) : 0f;
        material.EmissionColor = new Color(c.R * glow, c.G * glow, c.B * glow, 1f);
    }
}
