using System;
using System.Numerics;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>A pooled particle effect played at a local position.</summary>
[Serializable]
public struct ParticleEffectModule
{
    public ReusableReference particle;

    public AReusableItem? Play(Transform? parent, Vector3 pos) => particle.SpawnItem(pos, parent);
}
