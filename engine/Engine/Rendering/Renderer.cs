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
    internal int FrameIndex = -1;

    // Bit i: enabled camera i of the registry saw this renderer in the last cull.
    internal ulong SeenBy;

    private MaterialPropertyBlock? _allSlotsBlock;
    private MaterialPropertyBlock?[] _slotBlocks = System.Array.Empty<MaterialPropertyBlock?>();

    /// <summary>Seen by some enabled camera in the last cull (after LateUpdate); false while disabled or inactive.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Whether the renderer takes shadows; stored, the look draws none.</summary>
    public bool ReceiveShadows { get; set; } = true;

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

    /// <summary>Draws every slot with the block's values over its material's; null removes them. The values are copied.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => Store(ref _allSlotsBlock, block);

    /// <summary>Draws material slot <paramref name="index"/> with the block's values over every other block's; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int index)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A material slot index cannot be negative.");
        }

        if (index >= _slotBlocks.Length)
        {
            if (block is null)
            {
                return;
            }

            Array.Resize(ref _slotBlocks, index + 1);
        }

        Store(ref _slotBlocks[index], block);
    }

    /// <summary>Copies the values set for every slot into the block (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => Load(_allSlotsBlock, block);

    /// <summary>Copies the values set for one slot into the block (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block, int index) =>
        Load((uint)index < (uint)_slotBlocks.Length ? _slotBlocks[index] : null, block);

    public bool HasPropertyBlock
    {
        get
        {
            if (_allSlotsBlock is not null)
            {
                return true;
            }

            foreach (var b in _slotBlocks)
            {
                if (b is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The colour a slot is drawn with: its blocks' value over its material's.</summary>
    public Color GetDrawColor(int slot, string name)
    {
        string key = Material.CanonicalName(name);
        if ((uint)slot < (uint)_slotBlocks.Length && _slotBlocks[slot] is { } own && own.TryGetColor(key, out var c))
        {
            return c;
        }

        if (_allSlotsBlock is { } all && all.TryGetColor(key, out c))
        {
            return c;
        }

        var material = GetSharedMaterial(slot);
        if (material is null)
        {
            return default;
        }

        return key == Material.EmissionColorProperty ? material.EmissionColor : material.GetColor(key);
    }

    /// <summary>The texture a slot is drawn with under a name: its blocks' over its material's.</summary>
    public Texture? GetDrawTexture(int slot, string name)
    {
        string key = Material.CanonicalName(name);
        if ((uint)slot < (uint)_slotBlocks.Length && _slotBlocks[slot] is { } own && own.TryGetTexture(key, out var t))
        {
            return t;
        }

        if (_allSlotsBlock is { } all && all.TryGetTexture(key, out t))
        {
            return t;
        }

        return GetSharedMaterial(slot)?.GetTexture(key);
    }

    private static void Store(ref MaterialPropertyBlock? slot, MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            slot = null;
            return;
        }

        slot ??= new MaterialPropertyBlock();
        slot.CopyFrom(block);
    }

    private static void Load(MaterialPropertyBlock? from, MaterialPropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (from is null)
        {
            into.Clear();
        }
        else
        {
            into.CopyFrom(from);
        }
    }

    /// <summary>False while there is nothing to draw (no live particles, an empty trail): never visible then.</summary>
    public virtual bool HasContent => true;

    /// <summary>Renderers that change every frame (simulations, skinning) advance in the registry's pass before the cull.</summary>
    internal virtual bool NeedsFrameUpdate => false;

    /// <summary>One frame's advance, after LateUpdate and before the cull.</summary>
    internal virtual void UpdateFrame() { }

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
