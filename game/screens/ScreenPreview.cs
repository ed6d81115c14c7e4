using KyExtension.GUI;

/// <summary>
/// Opens one screen once the home screen is up, as the game would (the land screens with the second land), so
/// that it can be looked at from the command line.
/// </summary>
public static class ScreenPreview
{
    public static readonly string[] Names = ["MapGUI", "CheckpointGUI", "BackToLandGUI", "RegenerateHealthGUI", "RewardGUI", "SettingGUI", "SkinShopGUI", "NoInternetGUI", "ControlsGUI"];

    /// <summary>The screen asked for, or none.</summary>
    public static string? Requested { get; set; }

    public static void OpenRequested()
    {
        var name = Requested;
        if (name is null)
        {
            return;
        }

        var land = DataManager.Ins?.Worlds is { } worlds && worlds.LandCount > 1 ? worlds.GetAllLands()[1] : null;
        switch (name)
        {
            case "CheckpointGUI" when land is not null:
                GUIController.Ins.Open<CheckpointGUI>()?.SetLand(land);
                break;
            case "BackToLandGUI" when land is not null:
                GUIController.Ins.Open<BackToLandGUI>()?.SetLand(land);
                break;
            case "RewardGUI":
                GUIController.Ins.Open<RewardGUI>()?.SetUp("double_jump_booster", "booster_double_jump", "booster_double_jump_desc", 0, "booster_double_jump", true, true, null);
                break;
            default:
                GUIController.Ins.Open(name);
                break;
        }
    }
}
