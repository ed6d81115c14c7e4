namespace Cloudstep.Game.Tests;

/// <summary>
/// Test classes that change what every host in the process sees (the console, a folder or a device setting
/// held in a static): they run one at a time, after the others and never beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
