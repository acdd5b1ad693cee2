namespace Kovra.War;

public partial class AICharacterDetector
{
    /// <summary>A war target with the version it had when it was seen.</summary>
    public struct Ref
    {
        public IDamagable? damagable;
        public int version;

        public Ref(IDamagable? damagable, int version)
        {
            this.damagable = damagable;
            this.version = version;
        }

        /// <summary>The target is set and still in the life it was seen in.</summary>
        public readonly bool IsValid => damagable is not null && damagable.Version == version;
    }
}
