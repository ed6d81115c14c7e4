/*
 * Holds the placement keys that name an advertisement when ADTools asks ADManager whether one is
 * ready, or to open or close it. The text is what gets passed on and compared, so two constants
 * with equal text are one placement. Being constants, the values are copied into assemblies that
 * use them, which need a rebuild after a change.
 */
namespace OrbiTools.AD;

/// <summary>Placement names of advertisements.</summary>
public static class ADName
{
    public const string AD_BANNER = "banner";
    /// <summary>
    /// ADTools opens this in a pop-up's frame after closing the banner, and brings the banner back
    /// on closing it.
    /// </summary>
    public const string AD_LOAD_MSG = "load_msg";
    public const string AD_MINI_VIDEO = "mini_video";
    /// <summary>
    /// The automatic interstitial cycle prepares and opens this one.
    /// </summary>
    public const string PLAQUE_ACTIVE_A = "active_plaqueA";
    public const string PLAQUE_ACTIVE_B = "active_plaqueB";
    public const string PLAQUE_GAME_IN = "game_in";
    public const string PLAQUE_LEVEL_UP = "level_up";
    public const string PLAQUE_LEVEL_FAIL = "level_fail";
    public const string PLAQUE_LEVEL_WIN = "level_win";
    public const string PLAQUE_GAME_WIN = "game_win";
    public const string PLAQUE_GAME_FAIL = "game_fail";
    /// <summary>
    /// Exempt from ADTools' start-up grace period, though not from the rest after an earlier
    /// advertisement.
    /// </summary>
    public const string PLAQUE_EXIT_GAME = "exit_game";
    public const string VIDEO_COIN_MFZS = "coin_mfzs";
    public const string VIDEO_FAST_MFZS = "fast_mfzs";
    public const string VIDEO_ADD_ENERY_MFZS = "add_energy_mfzs";
    public const string VIDEO_DJ_MFZS = "dj_mfzs";
    public const string VIDEO_DOUBLE_MFZS = "double_mfzs";
    public const string VIDEO_GIFT_MFZS = "gift_mfzs";
    public const string VIDEO_UPGRADE_DJ_MFZS = "upgrade_dj_mfzs";
    public const string VIDEO_EXTRA_MFZS = "extra_mfzs";
    public const string VIDEO_ITEM_MFZS = "item_mfzs";
    public const string VIDEO_BOX_MFZS = "box_mfzs";
    public const string VIDEO_BUFF_MFZS = "buff_mfzs";
    public const string VIDEO_SHOP_MFZS = "shop_mfzs";

    /// <summary>The same text as the shop's; the skin screens use <see cref="VIDEO_SKIN_ITEM_MFZS"/>.</summary>
    public const string VIDEO_SKIN_MFZS = "shop_mfzs";

    public const string VIDEO_SKIN_ITEM_MFZS = "skin_mfzs";
    public const string VIDEO_HOME_MFZS = "home_mfzs";
    public const string VIDEO_LEVEL_FAIL_MFZS = "level_fail_mfzs";
}
