using KyExtension.GUI;

/// <summary>The curtain shown while a world loads.</summary>
public sealed class LoadWorldGUI : BaseGUI
{
}

/// <summary>A plain screen with no behaviour of its own.</summary>
public sealed class ManagerGUI : BaseGUI
{
}
