namespace Cloudstep.Engine.Tests;

/// <summary>
/// Test classes that change what every host in the process sees (the console), or count the bytes a frame
/// allocates, which other tests' collections and compilations must not touch: they run one at a time, after
/// the others and never beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
