using System;
using System.Numerics;
using Engine;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class BoxOpeningMenu
{
    /// <summary>One box on the screen: state 0 as it enters, 1 as it opens, 2 after each card that leaves it; it slides away when emptied.</summary>
    [Serializable]
    public class BoxAnimation
    {
        public UIStates? states;

        [NonSerialized] private Vector3 _defaultPosition;
        [NonSerialized] private RoutineManager.Routine _hideRoutine;
        [NonSerialized] private BoxOpeningMenu? _menu;
        [NonSerialized] private RoutineManager.RoutineUpdate? _slide;

        public Vector3 Position => states.Exists() ? states.Transform.Position : Vector3.Zero;

        public void SetActive(bool active)
        {
            if (states.Exists() && states.SceneObject.ActiveSelf != active)
            {
                states.SceneObject.SetActive(active);
            }
        }

        /// <summary>Records where the box stands.</summary>
        public void Init()
        {
            if (states.Exists())
            {
                _defaultPosition = states.Transform.LocalPosition;
            }
        }

        /// <summary>Stops a slide and puts the box back.</summary>
        public void Reset()
        {
            _hideRoutine.Stop();
            if (states.Exists())
            {
                states.Transform.LocalPosition = _defaultPosition;
            }
        }

        /// <summary>Slides the box to the menu's hide position in 0.2 s of the menu's (unscaled) time.</summary>
        public void Hide(BoxOpeningMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            _menu = menu;
            _hideRoutine.Stop();
            _hideRoutine = menu.ActionManager.DoAction(null, 0.2f, _slide ??= Slide);
        }

        /// <summary>Plays a state; a box without that state (the no-box spot) stays as it is.</summary>
        public void SetState(int state)
        {
            if (states.Exists() && states.states is { } table && state >= 0 && state < table.Length)
            {
                states.SetState(state);
            }
        }

        public float GetCurrentStateDuration() => states.Exists() ? states.GetCurrentStateDuration() : 0f;

        private void Slide(float progress, object? data)
        {
            if (states.Exists() && _menu.Exists())
            {
                states.Transform.LocalPosition = Vector3.Lerp(_defaultPosition, _menu.BoxHidePosition, progress);
            }
        }
    }
}
