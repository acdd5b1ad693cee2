/*
 * Keeps one on/off flag that signals set through HandleInput, and shows it by recolouring the
 * bulb's material; Kit2DOverlay reads the flag through IsLit.
 */
using System;
using Engine;
using Engine.Rendering;
using Kovra.Core;

namespace Bramblecast.Content.Kit2D;

/// <summary>A lamp in the scene: input 0 lights it, input 1 puts it out.</summary>
public partial class LampComponent : ComponentDefinition<LampComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public MeshRenderer? bulb;
        public Color lit = new(1f, 0.82f, 0.25f);
        public Color dark = new(0.30f, 0.30f, 0.36f);

        /// <summary>
        /// Not serialized, so the lamp begins unlit and Start paints it dark unless a signal came
        /// first.
        /// </summary>
        [NonSerialized] private bool _on;

        public bool IsLit => _on;

        public override void Start(in InitArgs initData) => Paint();

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index is 0 or 1)
            {
                _on = index == 0;
                Paint();
            }

            return null;
        }

        private void Paint()
        {
            if (bulb.Exists() && bulb!.SharedMaterial is { } material)
            {
                // This writes to the shared material, so other renderers using it change colour
                // too.
                material.Color = _on ? lit : dark;
            }
        }
    }
}
