namespace Pairfall.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run with no other test class beside them, so
/// nothing another test does to the process (type loading, shared engine state, runtime work) can
/// land in the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
