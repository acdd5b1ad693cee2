using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

/// <summary>
/// The element data that places a stat board from its template, shared by the stat gate's and the wall
/// gate's elements: the start's player and elements remembered, a copy of the template made under the
/// start's parent and initialised by the element, then placed in the parent's unscaled units (hidden
/// while it moves) and started. It holds nothing that is stored: each element keeps its own fields.
/// Only the gate elements of this assembly derive from it.
/// </summary>
public abstract class AGateData<TGate> : PrefabSpawnerComponent.BaseData, IParent where TGate : AStatGate
{
    [NonSerialized] private ElementMap? _components;
    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] private TGate? _gate;

    private protected AGateData()
    {
    }

    public override LogicConnections? Connections
    {
        get => StoredConnections;
        set => StoredConnections = value ?? new LogicConnections();
    }

    public override Transform? PrefabReference => PrefabSpawnerComponent.PreviewOf(Template);

    public Transform? Instance => _instance;

    Transform? IParent.Transform => _instance;

    public TGate? Gate => _gate;

    /// <summary>What the missing-template warning calls the element.</summary>
    private protected abstract string Kind { get; }

    /// <summary>The gate template to copy: the element's own stored field.</summary>
    private protected abstract TGate? Template { get; }

    /// <summary>
    /// The element's own connections field. It stays declared on each element, the last of its own fields:
    /// the format writes an element's fields in an order set by the class that declares each one.
    /// </summary>
    private protected abstract ref LogicConnections StoredConnections { get; }

    /// <summary>Component-wise division.</summary>
    public static Vector3 Divide(Vector3 v, Vector3 divider) => v.DivideByScale(divider);

    public override void Start(in InitArgs initData)
    {
        _player = initData.player;
        _components = initData.components;
        var template = Template;
        if (!template.Exists())
        {
            Log.Warning(Kind + " element " + initData.componentId + " has no gate template to place.", initData.player);
            return;
        }

        var parent = initData.parentTr;
        var gate = EngineObject.Instantiate(template!, parent);
        _gate = gate;
        Init(gate);
        var t = gate.Transform;
        var obj = gate.SceneObject;
        obj.SetActive(false);
        var parentScale = parent.LocalScale;
        t.LocalPosition = Divide(position, parentScale);
        t.LocalRotation = _rotation.OrIdentity();
        t.LocalScale = Divide(_scale, parentScale);
        obj.SetActive(true);
        _instance = t;
        obj.GetComponent<IComponentExtension>()?.Start(initData);
    }

    /// <summary>Gives the fresh copy the element's type, start value and speeds.</summary>
    private protected abstract void Init(TGate gate);
}
