using System.Collections.Generic;
using Engine;

namespace Kovra;

/// <summary>
/// The process-wide parts of the effect caches (the fallback cache and the stack of caches), one set per
/// world so that worlds running side by side keep their own.
/// </summary>
internal sealed class ReusableCacheStack : EngineService
{
    public ReusableCache? Fallback;

    public readonly Stack<ReusableCache> Stack = new();

    public static ReusableCacheStack Current => World.Current.GetService<ReusableCacheStack>();
}
