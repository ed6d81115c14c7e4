namespace Cloudstep.Bench;

/// <summary>A scene the frame benchmark measures: built once on a fresh headless host, then stepped.</summary>
public interface IFrameScenario
{
    /// <summary>The name given to --scenario.</summary>
    string Name { get; }

    /// <summary>One line saying what the scene holds.</summary>
    string Description { get; }

    /// <summary>Creates the scene's objects and systems on <paramref name="host"/>.</summary>
    void Build(GameHost host);

    /// <summary>Counters of the work the scene did, printed after the run to show it really ran.</summary>
    string Summary();
}
