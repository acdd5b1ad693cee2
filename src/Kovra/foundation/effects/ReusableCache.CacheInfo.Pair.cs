namespace Kovra;

public partial class ReusableCache
{
    public readonly partial struct CacheInfo
    {
        /// <summary>A template's name and the mean age of its instances.</summary>
        public struct Pair
        {
            public string name;
            public float age;

            public Pair(string name, float age)
            {
                this.name = name;
                this.age = age;
            }
        }
    }
}
