namespace Kovra.AI;

public abstract partial class AIObjectDetector<T>
{
    public enum Validity
    {
        Valid = 0,

        /// <summary>Kept registered, but neither counted nor chosen.</summary>
        TemporariInvalid = 1,

        /// <summary>Dropped at the next pass.</summary>
        Invalid = 2,
    }
}
