using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Kovra.Quennet;

/// <summary>
/// A moving belt on the runner's road: a runner inside its trigger runs at a share of its speed, and the
/// belt's surface texture scrolls.
/// </summary>
public class ConveyorBelt : Behaviour, RunnerController.IModifier
{
    public MeshRenderer? rd;
    public HashSet<RunnerController> characterEntered = new();
    public float speedFactor = 0.5f;
    [SerializeField] private float _offsetY;
    public float textureOffsetSpeed;
    public int materialIndex = 2;

    private Material? _scrolled;

    public float OffsetY => _offsetY;

    public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
    {
        data.speed *= speedFactor;
        return characterEntered.Contains(controller);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = other.SceneObject.GetComponent<RunnerController>();
        if (runner is not null && characterEntered.Add(runner))
        {
            runner.AddModifier(this);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var runner = other.SceneObject.GetComponent<RunnerController>();
        if (runner is not null)
        {
            characterEntered.Remove(runner);
        }
    }

    protected override void Update()
    {
        _offsetY += Time.DeltaTime * textureOffsetSpeed;
        var material = ScrolledMaterial();
        material?.SetTextureOffset(Material.BaseMapProperty, new Vector2(0f, _offsetY));
    }

    /// <summary>The renderer's own copy of the scrolled slot, taken once (reading all slots copies the list).</summary>
    private Material? ScrolledMaterial()
    {
        if (_scrolled is null && rd.Exists() && materialIndex >= 0 && materialIndex < rd.MaterialCount)
        {
            _scrolled = rd.Materials[materialIndex];
        }

        return _scrolled;
    }
}
