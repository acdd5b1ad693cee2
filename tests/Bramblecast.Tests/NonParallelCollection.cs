/*
 * Defines the xunit collection whose tests run without parallel company.
 */
namespace Bramblecast.Tests;

[CollectionDefinition("NonParallel", DisableParallelization = true)]
public class NonParallelCollection
{
}
