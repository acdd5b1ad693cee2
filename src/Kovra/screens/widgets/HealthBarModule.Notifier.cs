/*
 * Puts itself on the canvas manager's list when its renderer is seen; _canvas doubles as the
 * enabled flag, and HealthBarCanvas drops the entry once Visible is false.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Platformer.Character;

namespace Kovra.UI;

public partial struct HealthBarModule
{
    /// <summary>Sits on the unit's renderer object and tells the bar canvas when the renderer is seen.</summary>
    public class Notifier : Behaviour
    {
        private HealthBarCanvas.Manager? _canvas;
        public Vector3 offset;
        public Health health;
        private Transform? _tr;

        public bool Visible { get; private set; }

        public HealthBarCanvas.Manager? Canvas => _canvas;

        /// <summary>The point the bar is drawn at: the anchor's position plus the offset.</summary>
        public Vector3 WorldPoint => (_tr.Exists() ? _tr.Position : Transform.Position) + offset;

        public void SetEnabled(Renderer renderer, Health health, HealthBarCanvas.Manager canvas)
        {
            _tr = renderer.Transform.Parent ?? renderer.Transform;
            Visible = renderer.IsVisible;
            this.health = health;
            // A repeated call only refreshes anchor, visibility and health, since adding again
            // here could list the bar twice.
            if (_canvas is not null)
            {
                return;
            }

            _canvas = canvas;
            // A renderer already on screen raises no new OnBecameVisible, so it is added here.
            if (Visible)
            {
                canvas.Add(this);
            }
        }

        /// <summary>
        /// The list entry is left for the canvas's next LateUpdate to remove; a null _canvas makes
        /// later OnBecameVisible calls do nothing.
        /// </summary>
        public void SetDisabled()
        {
            Visible = false;
            _canvas = null;
        }

        protected override void OnBecameVisible()
        {
            if (_canvas is null)
            {
                return;
            }

            Visible = true;
            _canvas.Add(this);
        }

        protected override void OnBecameInvisible() => Visible = false;
    }
}
