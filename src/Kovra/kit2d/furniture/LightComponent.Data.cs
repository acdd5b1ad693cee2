/*
 * Builds an engine light from stored level data and lets logic inputs change it afterwards. Start
 * creates an object under the given parent, adds the light through LightRenderer and copies the
 * stored fields to it with UpdateRenderer. HandleInput writes to the live light only, so a later
 * UpdateRenderer call puts the stored colour, intensity and on state back.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Core.Components;

public partial class LightComponent
{
    [Serializable]
    public partial class Data : BaseComponent, IChild
    {
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private LightRenderer? _renderer;
        [SerializeField] private ElementReference _parent = ElementReference.None;
        public Color color = Color.White;

        /// <summary>As stored: 0 spot, 1 directional, 2 point.</summary>
        public int type = 2;
        public float intensity = 1f;
        public float indirectMultiplier = 1f;

        /// <summary>As stored: 0 none, 1 hard, 2 soft.</summary>
        public int shadows;
        public float range = 10f;
        public float spotAngle;
        public RenderMode renderMode = RenderMode.Auto;
        public bool enabled = true;

        public override LogicConnections? Connections
        {
            get => _connections;
            // A null assignment becomes an empty set, so this setter never leaves the field null.
            set => _connections = value ?? new LogicConnections();
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>The light made at start; none before.</summary>
        public LightRenderer? Renderer => _renderer;

        public override void Start(in InitArgs initData)
        {
            _renderer = CreateRenderer(position, initData.parentTr);
            UpdateRenderer(_renderer);
        }

        public LightRenderer CreateRenderer(Vector3 at, Transform? parent)
        {
            var o = new SceneObject(Rename());
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            return new LightRenderer(o.Transform);
        }

        /// <summary>"Light | Color: " and the colour as RRGGBBAA.</summary>
        public string Rename() => "Light | Color: " + Hex(color.R) + Hex(color.G) + Hex(color.B) + Hex(color.A);

        public void UpdateRenderer(LightRenderer renderer)
        {
            var light = renderer.Light;
            // An unknown type such as 7 keeps the light's present kind, and the branches below
            // test that kind rather than the stored number.
            light.Kind = type switch
            {
                0 => LightKind.Spot,
                1 => LightKind.Directional,
                2 => LightKind.Point,
                _ => light.Kind,
            };
            if (light.Kind == LightKind.Point)
            {
                light.Range = Math.Max(0f, range);
            }
            else if (light.Kind == LightKind.Spot)
            {
                light.SpotAngle = Math.Clamp(spotAngle, 1f, 180f);
                light.Range = Math.Max(0f, range);
            }

            // The cast relies on both enums numbering their modes alike; a stored value outside
            // the three leaves the light's mode alone.
            if (renderMode is RenderMode.Auto or RenderMode.Important or RenderMode.NotImportant)
            {
                light.RenderMode = (LightRenderMode)(int)renderMode;
            }

            // The threshold is a distance of 0.00001 over the four channels, so rounding noise
            // does not rename the object; one channel off by 0.01 gives 0.0001 and passes.
            if (SquaredDifference(light.Color, color) >= 1e-10f)
            {
                light.Color = color;
                renderer.Transform.SceneObject.Name = Rename();
            }

            light.Intensity = Math.Max(0f, intensity);
            light.BounceIntensity = indirectMultiplier;
            // Checked first because an enum cast accepts numbers outside the enum; 5 gives no
            // shadows.
            light.Shadows = shadows is >= 0 and <= 2 ? (LightShadows)shadows : LightShadows.None;
            light.Enabled = enabled;
        }

        /// <summary>0 on, 1 off, 2 a boxed colour, 3 a boxed intensity; the data and the object's name stay as they are.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            var light = _renderer?.Light;
            if (!light.Exists())
            {
                return null;
            }

            switch (index)
            {
                case 0:
                    light.Enabled = true;
                    break;
                case 1:
                    light.Enabled = false;
                    break;
                case 2 when input is Color c:
                    light.Color = c;
                    break;
                // A boxed int or double fails the type test, and a negative, NaN or infinite float
                // fails the guard; the light then stays unchanged.
                case 3 when input is float f && f >= 0f && float.IsFinite(f):
                    light.Intensity = f;
                    break;
            }

            return null;
        }

        private static float SquaredDifference(Color a, Color b)
        {
            var d = new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
            return d.LengthSquared();
        }

        /// <summary>
        /// Clamping keeps a channel to two digits: 0.5 gives 127.5, rounds to the even 128 and
        /// prints 80; 1.7 prints FF.
        /// </summary>
        private static string Hex(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2");
    }
}
