/*
 * Spawns a copy of a text template from level data and keeps it for later inputs. Start parents
 * and places the copy, then UpdateVisuals writes the stored text, scale and colour. HandleInput
 * changes only the shown text, so the stored text returns on the next UpdateVisuals call.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

public partial class TextMeshComponent
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner, IVisualSpawner
    {
        public string text = string.Empty;
        public TextMeshVisual? textMeshRes;
        [SerializeField] private Quaternion _rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        public Color color = Color.White;
        [NonSerialized] private TextMeshVisual? _visual;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        /// <summary>The spawned text; none before start.</summary>
        public TextMeshVisual? Visual => _visual;

        public override void Start(in InitArgs initData)
        {
            // Without a template the method returns before _visual is set, so HandleInput has no
            // text to write to and does nothing.
            if (!textMeshRes.Exists())
            {
                Log.Error("The text element \"" + text + "\" has no text template; nothing is shown.");
                return;
            }

            _visual = EngineObject.Instantiate(textMeshRes);
            var t = _visual.Transform;
            t.SetParent(initData.parentTr, false);
            t.LocalPosition = position;
            t.LocalRotation = _rotation;
            UpdateVisuals(_visual);
        }

        public void UpdateVisuals(TextMeshVisual visual)
        {
            visual.Text = text;
            visual.Transform.LocalScale = scale;
            visual.Color = color;
        }

        /// <summary>Any input: a string (or none, which clears it) becomes the shown text.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (_visual.Exists())
            {
                // Other values go through ToString, so a boxed 5 shows as 5; a ToString that
                // returns null shows an empty text.
                _visual.Text = input as string ?? (input is null ? string.Empty : input.ToString() ?? string.Empty);
            }

            return null;
        }
    }
}
