using System.Collections.Generic;

namespace Engine.Rendering;

/// <summary>
/// The enabled cameras, lights and renderers of one world, and the visibility cull that runs after
/// LateUpdate (headless too, so visibility-driven game code works in tests).
/// </summary>
public sealed class RenderRegistry : EngineService
{
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Light> _lights = new(4);
    private readonly SlotList<Renderer> _renderers = new(256, static r => ref r.RegistryIndex);
    private readonly List<ViewFrustum> _frustums = new(4);
    private readonly List<Renderer> _changed = new();
    private Material? _defaultMaterial;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled renderers in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            _renderers.Compact();
            return _renderers;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera"; the tag is read at each call.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag(Camera.MainCameraTag))
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>The first enabled directional light, the one the lit look uses.</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].Kind == LightKind.Directional)
                {
                    return _lights[i];
                }
            }

            return null;
        }
    }

    /// <summary>The plain white lit material new primitives share in this world.</summary>
    public Material DefaultMaterial
    {
        get
        {
            if (_defaultMaterial is null || _defaultMaterial.IsDestroyed)
            {
                _defaultMaterial = new Material(Material.LitShader) { Name = "Default-Material" };
            }

            return _defaultMaterial;
        }
    }

    internal void AddCamera(Camera camera) => _cameras.AddOnce(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddLight(Light light) => _lights.AddOnce(light);

    internal void RemoveLight(Light light) => _lights.Remove(light);

    internal void AddRenderer(Renderer renderer) => _renderers.Add(renderer);

    internal void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>Marks each enabled renderer visible when some enabled camera whose mask has its layer sees its bounds.</summary>
    public void Cull()
    {
        _frustums.Clear();
        for (int c = 0; c < _cameras.Count; c++)
        {
            _frustums.Add(_cameras[c].Frustum);
        }

        _renderers.Compact();
        for (int r = 0; r < _renderers.Count; r++)
        {
            if (_renderers[r] is not { } renderer)
            {
                continue;
            }

            int layer = renderer.SceneObject.Layer;
            bool visible = false;
            bool haveBounds = false;
            Bounds bounds = default;
            for (int c = 0; c < _cameras.Count && !visible; c++)
            {
                if (!_cameras[c].CullingMask.Contains(layer))
                {
                    continue;
                }

                if (!haveBounds)
                {
                    bounds = renderer.Bounds;
                    haveBounds = true;
                }

                visible = _frustums[c].Intersects(bounds);
            }

            if (renderer.IsVisible != visible)
            {
                renderer.IsVisible = visible;
                _changed.Add(renderer);
            }
        }

        // Callbacks may enable or disable renderers: deliver them after the pass.
        for (int i = 0; i < _changed.Count; i++)
        {
            _changed[i].NotifyVisibility();
        }

        _changed.Clear();
    }

    protected internal override void Layout() => Cull();
}
