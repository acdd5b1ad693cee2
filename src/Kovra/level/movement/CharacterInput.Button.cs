namespace Kovra.Platformer.Character;

public partial class CharacterInput
{
    /// <summary>A button's state now and at the last <see cref="Consumed"/>.</summary>
    public struct Button
    {
        private bool _value;

        public bool PreviousValue;

        public bool Value
        {
            readonly get => _value;
            set => _value = value;
        }

        /// <summary>Pressed since the last consumption.</summary>
        public readonly bool Down => !PreviousValue && _value;

        /// <summary>Released since the last consumption.</summary>
        public readonly bool Up => PreviousValue && !_value;

        public static implicit operator bool(Button button) => button._value;

        /// <summary>The value becomes the previous value; returns the button.</summary>
        public Button Consumed()
        {
            PreviousValue = _value;
            return this;
        }
    }
}
