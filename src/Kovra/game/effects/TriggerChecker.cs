using System;
using Engine;
using Engine.Physics;

namespace Kovra.Bramblecast;

/// <summary>Relays trigger entries and exits on its object, with the collider of the other object.</summary>
public class TriggerChecker : Behaviour
{
    [NonSerialized] public Action<Collider>? onTriggerEnter;
    [NonSerialized] public Action<Collider>? onTriggerExit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Exists() && other.GetComponent<Collider>() is { } collider)
        {
            onTriggerEnter?.Invoke(collider);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Exists() && other.GetComponent<Collider>() is { } collider)
        {
            onTriggerExit?.Invoke(collider);
        }
    }
}
