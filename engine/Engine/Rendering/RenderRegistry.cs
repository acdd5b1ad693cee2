using System.Collections.Generic;
using System.Numerics;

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
    private readonly SlotList<Renderer> _framed = new(64, static r => ref r.FrameIndex);
    private readonly List<Renderer> _changed = new(256);
    private readonly List<Camera> _drawn = new(4);
    private readonly List<MeshDraw> _meshDraws = new(16);
    private readonly List<MaterialPropertyBlock> _blockPool = new(4);
    private readonly List<DebugLine> _lines = new(16);
    private int _blocksUsed;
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

    /// <summary>The cameras that draw this frame, lowest depth first: the main camera and those with a target texture.</summary>
    public IReadOnlyList<Camera> DrawnCameras => _drawn;

    /// <summary>The camera being prepared or drawn; null outside that. The drawing backend sets it around each view it draws.</summary>
    public Camera? CurrentCamera { get; set; }

    /// <summary>Meshes queued with <see cref="Graphics.DrawMesh"/> for this frame.</summary>
    public IReadOnlyList<MeshDraw> MeshDraws => _meshDraws;

    /// <summary>Lines queued with <see cref="DebugDraw.Line"/> for this frame.</summary>
    public IReadOnlyList<DebugLine> DebugLines => _lines;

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

    internal void AddRenderer(Renderer renderer)
    {
        _renderers.Add(renderer);
        if (renderer.NeedsFrameUpdate)
        {
            _framed.Add(renderer);
        }
    }

    internal void RemoveRenderer(Renderer renderer)
    {
        _renderers.Remove(renderer);
        _framed.Remove(renderer);
        renderer.SeenBy = 0;
    }

    internal void QueueMesh(Mesh mesh, in Matrix4x4 matrix, Material material, int layer, int subMesh, MaterialPropertyBlock? block)
    {
        MaterialPropertyBlock? copy = null;
        if (block is not null)
        {
            if (_blocksUsed == _blockPool.Count)
            {
                _blockPool.Add(new MaterialPropertyBlock());
            }

            copy = _blockPool[_blocksUsed++];
            copy.CopyFrom(block);
        }

        _meshDraws.Add(new MeshDraw(mesh, matrix, material, layer, subMesh, copy));
    }

    internal void QueueLine(Vector3 from, Vector3 to, Color color) => _lines.Add(new DebugLine(from, to, color));

    /// <summary>
    /// Marks each enabled renderer visible when some enabled camera whose mask has its layer sees its
    /// bounds, then tells the objects of the renderers each drawn camera will draw (lowest depth first).
    /// </summary>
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
            ulong seen = 0;
            bool visible = false;
            if (renderer.HasContent)
            {
                bool haveBounds = false;
                Bounds bounds = default;
                for (int c = 0; c < _cameras.Count; c++)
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

                    if (_frustums[c].Intersects(bounds))
                    {
                        // Cameras past the 64th make a renderer visible without will-render calls.
                        visible = true;
                        if (c < 64)
                        {
                            seen |= 1UL << c;
                        }
                    }
                }
            }

            renderer.SeenBy = seen;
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
        CollectDrawnCameras();
        SendWillRender();
    }

    private void CollectDrawnCameras()
    {
        _drawn.Clear();
        var main = MainCamera;
        for (int c = 0; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            if (!ReferenceEquals(camera, main) && camera.TargetTexture is not { IsDestroyed: false })
            {
                continue;
            }

            // Insertion by depth, stable for equal depths.
            int at = _drawn.Count;
            while (at > 0 && _drawn[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _drawn.Insert(at, camera);
        }
    }

    private void SendWillRender()
    {
        for (int d = 0; d < _drawn.Count; d++)
        {
            var camera = _drawn[d];
            int index = _cameras.IndexOf(camera);
            if (index < 0 || index >= 64)
            {
                continue;
            }

            ulong bit = 1UL << index;
            CurrentCamera = camera;

            // Will-render callbacks may enable or disable renderers: the slots stay put until the walk ends.
            _renderers.BeginPass();
            try
            {
                for (int r = 0; r < _renderers.Count; r++)
                {
                    if (_renderers[r] is { } renderer && (renderer.SeenBy & bit) != 0)
                    {
                        SendWillRender(renderer);
                    }
                }
            }
            finally
            {
                _renderers.EndPass();
                CurrentCamera = null;
            }
        }
    }

    private static void SendWillRender(Renderer renderer)
    {
        var list = renderer.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour { IsActiveAndEnabled: true } b && b.Info.HasWillRender)
            {
                try
                {
                    b.CallWillRender();
                }
                catch (System.Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }
    }

    /// <summary>Advances the renderers that change every frame, then culls.</summary>
    protected internal override void Layout()
    {
        _framed.Compact();
        for (int i = 0; i < _framed.Count; i++)
        {
            if (_framed[i] is not { } renderer)
            {
                continue;
            }

            try
            {
                renderer.UpdateFrame();
            }
            catch (System.Exception e)
            {
                Log.Exception(e, renderer);
            }
        }

        Cull();
    }

    /// <summary>Forgets this frame's queued meshes and lines.</summary>
    protected internal override void EndOfFrame()
    {
        _meshDraws.Clear();
        _lines.Clear();
        for (int i = 0; i < _blocksUsed; i++)
        {
            _blockPool[i].Clear();
        }

        _blocksUsed = 0;
    }
}
