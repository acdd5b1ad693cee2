/*
 * Provides small level elements whose lifecycle can be observed from tests. Each kind pairs a
 * definition with a Data class that holds its settings and reacts to Start, End or inputs. Most of
 * them write what happens to Journal, so a test can compare the order of starts, messages and ends
 * as plain lines. ParentKind and LinkKind also create a scene object that children can hang under,
 * and ThrowingKind fails on purpose. Journal lines outlive a test on the same thread, so Reset has
 * to come before the actions being checked.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Assets;
using Kovra.Core;

namespace Kovra.Tests.Level;

/// <summary>What the test elements saw, per thread so parallel tests keep apart.</summary>
public static class Journal
{
    /// <summary>
    /// An initializer on a thread static field would run on one thread only, so Lines creates the
    /// list on first use in each thread.
    /// </summary>
    [ThreadStatic] private static List<string>? t_lines;

    public static List<string> Lines => t_lines ??= new List<string>();

    public static void Reset() => Lines.Clear();

    public static void Add(string line) => Lines.Add(line);
}

public class ParentKind : ComponentDefinition<ParentKind.Data>
{
    [Serializable]
    public class Data : BaseComponent, IParent
    {
        public string label = "parent";
        [NonSerialized] private Transform? _transform;

        /// <summary>
        /// Null until Start has run, so an element that hangs under this one has to start later.
        /// </summary>
        public Transform? Transform => _transform;

        public override void Start(in InitArgs initData)
        {
            var o = new SceneObject(label, initData.parentTr);
            // Sets Position, where LinkKind sets LocalPosition; the two give different places once
            // the object above has been moved.
            o.Transform.Position = position;
            _transform = o.Transform;
            Journal.Add("start " + initData.componentId + " id " + initData.id + " at " + position);
        }

        public override void End() => Journal.Add("end " + label);
    }
}

public class ChildKind : ComponentDefinition<ChildKind.Data>
{
    [Serializable]
    public class Data : BaseComponent, IChild, IRotationOwner
    {
        public ElementReference parent = ElementReference.None;
        public LogicConnections connections = new();
        public Quaternion rotation = Quaternion.Identity;
        public string label = "child";

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override LogicConnections? Connections
        {
            get => connections;
            // Null becomes an empty set, because Start uses the connections without a null check.
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            Journal.Add("start " + initData.componentId + " id " + initData.id + " under " + initData.parentTr.Name + " at " + position);
            // Sends on output 0 while the element is still starting. The receiver's own line is
            // therefore written between this element's start line and its answer line. With a
            // ReceiverKind of default label at the other end, the last line reads "answer receiver
            // ok".
            var answer = connections.InvokeSimple(this, 0, label + " says hi", initData.components);
            Journal.Add("answer " + answer);
        }

        public override void End() => Journal.Add("end " + label);
    }
}

public class ReceiverKind : ComponentDefinition<ReceiverKind.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public string label = "receiver";
        public LogicConnections connections = new();
        /// <summary>
        /// Kept from Start so that Fire can reach the other elements later; Fire must not be called
        /// before the element has started.
        /// </summary>
        [NonSerialized] public ElementMap? components;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            components = initData.components;
            Journal.Add("start " + initData.componentId + " id " + initData.id);
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            Journal.Add(label + " got " + index + ":" + input);
            return label + " ok";
        }

        public override void End() => Journal.Add("end " + label);

        /// <summary>
        /// Lets a test send a value through an output by hand and get back what the connected
        /// element answered.
        /// </summary>
        public object? Fire(int output, object? value) => connections.InvokeSimple(this, output, value, components!);
    }
}

public class ResourceKind : ComponentDefinition<ResourceKind.Data>
{
    [Serializable]
    public class Data : BaseComponent, IResourceOwner
    {
        public AssetRef resource = new();

        public int ResourceCount => 1;

        /// <summary>
        /// The index is ignored, which fits a count of 1.
        /// </summary>
        public AssetRef GetResource(int index) => resource;

        /// <summary>
        /// Records whether the asset is already there when Start runs, so a test can tell that
        /// loading came before starting.
        /// </summary>
        public override void Start(in InitArgs initData) =>
            Journal.Add("start " + initData.componentId + " resource loaded " + (resource.Asset is not null));

        public override void End() => Journal.Add("end resource");
    }
}

public class ThrowingKind : ComponentDefinition<ThrowingKind.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>
        /// Fails in Start so that tests can watch how a level copes with a broken element.
        /// </summary>
        public override void Start(in InitArgs initData) => throw new InvalidOperationException("element broke");
    }
}

public sealed class ResourceAsset : DataAsset
{
}

/// <summary>A link of a chain: a parent that is itself the child of another element.</summary>
public class LinkKind : ComponentDefinition<LinkKind.Data>
{
    [Serializable]
    public class Data : BaseComponent, IParent, IChild
    {
        public ElementReference parent = ElementReference.None;
        [NonSerialized] private Transform? _transform;

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        public Transform? Transform => _transform;

        /// <summary>
        /// Hangs its object under the transform it is given and then offers its own, so links can
        /// be nested to any depth. It writes nothing to Journal.
        /// </summary>
        public override void Start(in InitArgs initData)
        {
            var o = new SceneObject("link " + initData.componentId, initData.parentTr);
            o.Transform.LocalPosition = position;
            _transform = o.Transform;
        }
    }
}
