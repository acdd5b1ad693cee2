namespace TestSupport;

/// <summary>Tests that measure allocations or touch process-wide state run alone.</summary>
[CollectionDefinition("NonParallel", DisableParallelization = true)]
public class NonParallelCollection
{
}
