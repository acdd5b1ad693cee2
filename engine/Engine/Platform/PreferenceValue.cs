/*
 * Pairs a preference's kind with a slot for each type. The private constructor is reached through
 * the Of overloads, which fill the slot matching the kind and leave the others null or zero, so a
 * reader must check Kind before trusting a slot.
 */
namespace Engine.Platform;

/// <summary>One stored preference.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(PreferenceKind kind, string? text, int number, float real)
    {
        Kind = kind;
        Text = text;
        Number = number;
        Real = real;
    }

    public PreferenceKind Kind { get; }

    public string? Text { get; }

    public int Number { get; }

    public float Real { get; }

    public static PreferenceValue Of(string text) => new(PreferenceKind.String, text, 0, 0f);

    public static PreferenceValue Of(int number) => new(PreferenceKind.Int, null, number, 0f);

    /// <summary>
    /// The argument's static type picks the overload: Of(1f) is stored as a float, Of(1) as an int.
    /// </summary>
    public static PreferenceValue Of(float real) => new(PreferenceKind.Float, null, 0, real);

    /// <summary>Same kind and value; floats compare by bits so that NaN equals itself and -0 differs from 0.</summary>
    public bool SameAs(PreferenceValue other) =>
        Kind == other.Kind && Kind switch
        {
            PreferenceKind.String => Text == other.Text,
            PreferenceKind.Int => Number == other.Number,
            PreferenceKind.Float => System.BitConverter.SingleToInt32Bits(Real) == System.BitConverter.SingleToInt32Bits(other.Real),
            _ => true,
        };
}
