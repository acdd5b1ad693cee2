using System;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Base of the components that draw something. Material slot i draws sub-mesh i. Reading
/// <see cref="Material"/> or <see cref="Materials"/> gives this renderer its own copies, so changing them
/// leaves the shared materials (and every other renderer) alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] _sharedMaterials = Array.Empty<Material?>();

    // Slots whose material this renderer made by copying; not persisted, so a clone copies again.
    private bool[] _ownedSlots = Array.Empty<bool>();

    internal int RegistryIndex = -1;

    /// <summary>Seen by some enabled camera in the last cull (after LateUpdate); false while disabled or inactive.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _sharedMaterials.Length;

    /// <summary>The first slot's material as assigned (possibly shared).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = new Material?[1];
            }

            _sharedMaterials[0] = value;
            OwnedSlots()[0] = false;
        }
    }

    /// <summary>A copy of the slots; assigning copies the given array.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterials = (Material?[])value.Clone();
            _ownedSlots = new bool[value.Length];
        }
    }

    /// <summary>The first slot's material, copied for this renderer on first read.</summary>
    public Material? Material
    {
        get => _sharedMaterials.Length > 0 ? OwnSlot(0) : null;
        set
        {
            SharedMaterial = value;
            OwnedSlots()[0] = value is not null;
        }
    }

    /// <summary>Every slot's material, each copied for this renderer on first read.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _sharedMaterials.Length; i++)
            {
                OwnSlot(i);
            }

            return (Material?[])_sharedMaterials.Clone();
        }
        set
        {
            SharedMaterials = value;
            bool[] owned = OwnedSlots();
            for (int i = 0; i < owned.Length; i++)
            {
                owned[i] = _sharedMaterials[i] is not null;
            }
        }
    }

    /// <summary>The material of a slot without copying it; null past the last slot.</summary>
    public Material? GetSharedMaterial(int index) =>
        (uint)index < (uint)_sharedMaterials.Length ? _sharedMaterials[index] : null;

    private Material? OwnSlot(int index)
    {
        var shared = _sharedMaterials[index];
        bool[] owned = OwnedSlots();
        if (shared is null || owned[index])
        {
            return shared;
        }

        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        _sharedMaterials[index] = copy;
        owned[index] = true;
        return copy;
    }

    // A clone gets the slots but not the ownership marks; its marks start all false, at the slots' length.
    private bool[] OwnedSlots()
    {
        if (_ownedSlots.Length != _sharedMaterials.Length)
        {
            Array.Resize(ref _ownedSlots, _sharedMaterials.Length);
        }

        return _ownedSlots;
    }

    /// <summary>The axis-aligned box around a local box carried by a row-vector matrix.</summary>
    protected static Bounds TransformBounds(Bounds local, in Matrix4x4 localToWorld)
    {
        Vector3 center = Vector3.Transform(local.Center, localToWorld);
        Vector3 e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds { Center = center, Extents = extents };
    }

    protected override void OnEnable() => SceneObject.World.GetService<RenderRegistry>().AddRenderer(this);

    protected override void OnDisable()
    {
        SceneObject.World.GetService<RenderRegistry>().RemoveRenderer(this);
        if (IsVisible)
        {
            IsVisible = false;
            NotifyVisibility();
        }
    }

    /// <summary>Sends became-visible or became-invisible to every behaviour on this object.</summary>
    internal void NotifyVisibility()
    {
        var list = SceneObject.ComponentList;
        bool visible = IsVisible;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed)
            {
                try
                {
                    if (visible)
                    {
                        b.CallBecameVisible();
                    }
                    else
                    {
                        b.CallBecameInvisible();
                    }
                }
                catch (System.Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }
    }
}
