using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>
/// The skin shop: every skin of the catalogue in order, each to own after a video or to put on. The game stands
/// still while it is open; closing it asks for the "game_fail" interstitial.
/// </summary>
public sealed class SkinShopGUI : BasePauseGUI
{
    public const string ClosePlacement = "game_fail";

    public SelectSkinList? list;

    public override void Open()
    {
        base.Open();
        if (DataManager.Ins?.Skins is { } skins)
        {
            list?.Display(skins.Datas);
        }
    }

    public override void Close()
    {
        ADTools.I?.DelayOpenPlaqueAD(ClosePlacement, 0f, null);
        base.Close();
    }
}
