/*
 * Each Update advances an offset by elapsed time and speed, restarts it past a limit, and writes
 * it negated to the material's vertical texture offset.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Bramblecast;

/// <summary>Scrolls the belt's texture on one material of its renderer.</summary>
public class ConveyorVisual : Behaviour
{
    public MeshRenderer? rd;
    public float speed = 0.5f;
    public int matIndex;

    [NonSerialized] private float _currentOffset;
    [SerializeField] private float _offsetLimit = 10f;
    [NonSerialized] private Material? _material;

    public float CurrentOffset => _currentOffset;

    protected override void Update()
    {
        _currentOffset += Time.DeltaTime * speed;
        // Restarting drops the overshoot: with limit 10, 10.02 becomes 0, not 0.02.
        if (_currentOffset > _offsetLimit)
        {
            _currentOffset = 0f;
        }

        if (rd is null || matIndex < 0 || matIndex >= rd.MaterialCount)
        {
            return;
        }

        // Cached once found, so later changes to rd or matIndex don't switch materials.
        _material ??= rd.Materials[matIndex];
        _material?.SetTextureOffset(Material.BaseMapProperty, new Vector2(0f, -_currentOffset));
    }
}
