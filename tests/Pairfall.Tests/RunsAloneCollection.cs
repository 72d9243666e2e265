namespace Pairfall.Tests;

/// <summary>
/// Test classes that run with no other test class beside them: those that count the bytes their
/// thread allocates, so nothing another test does to the process (type loading, content made once
/// for every run, runtime work) lands in the count, and those that switch a process-wide setting
/// before their host starts, so no other test's game runs with it. Every other host test runs beside
/// the others, each host in a world of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "Runs alone";
}
