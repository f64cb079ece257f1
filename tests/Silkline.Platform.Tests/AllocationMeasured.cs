namespace Silkline.Platform.Tests;

/// <summary>
/// Classes with tests that count the bytes a thread allocates run alone: a collection started by another test's
/// garbage retires this thread's allocation chunk, and the count then jumps by the chunk's unused rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasured
{
    public const string Name = "allocation measured";
}
