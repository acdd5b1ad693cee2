using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>The lights a view is drawn with, in draw space: the sky and ground ambient, the main directional light and the first point and spot lights.</summary>
internal sealed class ViewLights
{
    private static readonly Vector3 s_skyAmbient = new(0.46f, 0.50f, 0.58f);
    private static readonly Vector3 s_groundAmbient = new(0.30f, 0.27f, 0.24f);

    private readonly Vector4[] _positions = new Vector4[Light.MaxLocalLights];
    private readonly Vector4[] _colors = new Vector4[Light.MaxLocalLights];
    private readonly Vector4[] _spots = new Vector4[Light.MaxLocalLights];
    private Vector3 _direction;
    private Vector3 _color;

    /// <summary>Point and spot lights taken, at most <see cref="Light.MaxLocalLights"/>.</summary>
    public int LocalCount { get; private set; }

    /// <summary>Takes the world's lights as they are now.</summary>
    public void Gather(RenderRegistry registry)
    {
        // Without a directional light the shapes still show their form, by the ambient alone.
        var main = registry.MainLight;
        _direction = DrawSpace.Direction(main is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : main.Transform.Forward);
        _color = main is null ? Vector3.Zero : DrawSpace.Rgb(main.Color) * main.Intensity;

        int count = 0;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count && count < Light.MaxLocalLights; i++)
        {
            var local = lights[i];
            if (local.Kind == LightKind.Directional || !local.SceneObject.ActiveInHierarchy || local.Range <= 0f)
            {
                continue;
            }

            _positions[count] = new Vector4(DrawSpace.Direction(local.Transform.Position), local.Range);
            _colors[count] = new Vector4(DrawSpace.Rgb(local.Color) * local.Intensity, 1f);
            float cosHalf = local.Kind == LightKind.Spot ? MathF.Cos(local.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
            _spots[count] = new Vector4(DrawSpace.Direction(local.Transform.Forward), cosHalf);
            count++;
        }

        LocalCount = count;
    }

    /// <summary>Hands the lights to a program.</summary>
    public void Apply(LitShader program)
    {
        program.SetLighting(_direction, _color, s_skyAmbient, s_groundAmbient);
        program.SetLocalLights(LocalCount, _positions, _colors, _spots);
    }
}
