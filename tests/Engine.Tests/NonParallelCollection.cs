/*
 * Keeps xUnit from running the "NonParallel" collection alongside other collections.
 */
namespace Engine.Tests;

[CollectionDefinition("NonParallel", DisableParallelization = true)]
public class NonParallelCollection
{
}
