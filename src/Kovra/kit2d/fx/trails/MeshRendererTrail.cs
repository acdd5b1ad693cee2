/*
 * Feeds a MeshTrail with the target's matrix once per frame, in LateUpdate, so that movement made
 * in the frame's Update calls is included. The trail is a struct, so RenderData returns it by
 * reference to let callers change the field itself.
 */
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>Draws afterimages behind a mesh renderer as it moves.</summary>
public class MeshRendererTrail : Behaviour
{
    public MeshRenderer? target;
    public float delayTime;
    public Material? materialOverride;
    [SerializeField] private MeshTrail _renderData = new() { color = new Gradient(), time = 0.5f, shadowCount = 4 };

    /// <summary>The trail's settings and recorded poses.</summary>
    public ref MeshTrail RenderData => ref _renderData;

    protected override void Start()
    {
        if (!target.Exists())
        {
            Log.Error("The mesh trail \"" + Name + "\" has no target to follow.", this);
            Enabled = false;
            return;
        }

        // Read once: a later change of target changes the poses followed, not the mesh or material
        // drawn.
        var mesh = target.SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        _renderData.Initialize(mesh, materialOverride ?? target.SharedMaterial);
    }

    protected override void LateUpdate()
    {
        if (target.Exists())
        {
            _renderData.Update(target.Transform.LocalToWorld);
        }
    }
}
