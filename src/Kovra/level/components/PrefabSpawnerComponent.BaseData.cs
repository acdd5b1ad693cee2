using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class PrefabSpawnerComponent
{
    /// <summary>Element data that places one copy: its rotation, scale and parent element, and the copy once placed.</summary>
    [Serializable]
    public abstract class BaseData : BaseComponent, IRotationOwner, IScaleOwner, IChild
    {
        [SerializeField] protected Quaternion _rotation = Quaternion.Identity;
        [SerializeField] protected Vector3 _scale = Vector3.One;
        public ElementReference _parent = ElementReference.None;
        [NonSerialized] protected Transform? _instance;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public Vector3 Scale
        {
            get => _scale;
            set => _scale = value;
        }

        public virtual ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>1 the copy's 3D body, 2 shows it, 3 hides it, 4 its 2D body; any other input its transform.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 1:
                    return _instance.Exists() ? _instance.SceneObject.GetComponent<Rigidbody>() : null;
                case 2:
                    if (_instance.Exists())
                    {
                        _instance.SceneObject.SetActive(true);
                    }

                    return null;
                case 3:
                    if (_instance.Exists())
                    {
                        _instance.SceneObject.SetActive(false);
                    }

                    return null;
                case 4:
                    return _instance.Exists() ? _instance.SceneObject.GetComponent<Rigidbody2D>() : null;
                default:
                    return _instance;
            }
        }

        /// <summary>
        /// Copies the template under the parent, placed hidden at the element's position, rotation and scale
        /// (given in the parent's unscaled units), shown again, and joined to the level.
        /// </summary>
        protected Transform? Place(Component? template, in InitArgs initData)
        {
            if (!template.Exists())
            {
                Log.Error("A spawner element has no template to place (element " + initData.componentId + ").", initData.player);
                return null;
            }

            var parent = initData.parentTr;
            var copy = EngineObject.Instantiate(template, parent);
            var t = copy.Transform;
            _instance = t;
            copy.SceneObject.SetActive(false);
            var parentScale = parent.LocalScale;
            t.LocalPosition = position.DivideByScale(parentScale);
            t.LocalRotation = _rotation.OrIdentity();
            t.LocalScale = _scale.DivideByScale(parentScale);
            copy.SceneObject.SetActive(true);
            copy.SceneObject.GetComponent<IComponentExtension>()?.Start(initData);
            return t;
        }
    }
}
