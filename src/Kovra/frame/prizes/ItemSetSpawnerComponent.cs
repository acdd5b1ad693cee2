using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.HyperCasualSetup;

/// <summary>A level element that places the world object of an item set's equipped item (the equipped skin, say).</summary>
public class ItemSetSpawnerComponent : ComponentDefinition<ItemSetSpawnerComponent.Data>
{
    [Serializable]
    public class Data : PrefabSpawnerComponent.BaseData
    {
        public ItemSet? set;

        public Transform? Instance => _instance;

        public override void Start(in InitArgs initData)
        {
            var context = (initData.player as BaseLevelPlayer)?.Context;
            if (set is null || context is null)
            {
                return;
            }

            var item = set.GetEquippedItem(context, out _);
            var template = FirstContent(item);
            if (template is null)
            {
                return;
            }

            var copy = EngineObject.Instantiate(template);
            copy.SetParent(initData.parentTr, false);
            copy.LocalPosition = position;
            copy.LocalRotation = _rotation;
            var s = template.LocalScale;
            copy.LocalScale = new Vector3(s.X * _scale.X, s.Y * _scale.Y, s.Z * _scale.Z);
            _instance = copy;
        }

        /// <summary>The transform of the item's first content: a world object's, or a component's; none for anything else.</summary>
        private static Transform? FirstContent(ItemSet.Item? item) => item?.contents is { Length: > 0 } contents ? contents[0] switch
        {
            SceneObject obj => obj.Transform,
            Component component => component.Transform,
            _ => null,
        } : null;
    }
}
