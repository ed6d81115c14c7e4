using KyExtension;

/// <summary>
/// The game scene's hub: holds the player and dresses him in the skin in use. Its object is the player's
/// neutral parent while lands come and go.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public PlayerController? Player;

    protected override void Start()
    {
        DataManager.OnChangeUsingSkin += OnUpdateSkin;
        StartRoutine(DressWhenLoaded());
    }

    protected override void OnDestroy()
    {
        DataManager.OnChangeUsingSkin -= OnUpdateSkin;
        base.OnDestroy();
    }

    public void OnUpdateSkin(SkinData skin) => Player?.graphic?.ChangeModel(skin);

    /// <summary>Developer keys: hold F and press 1..4 for time scales 1, 0.1, 3 and 7.</summary>
    protected override void Update()
    {
        if (!Input.GetKey(Key.F))
        {
            return;
        }

        if (Input.GetKeyDown(Key.Digit1))
        {
            Time.TimeScale = 1f;
        }
        else if (Input.GetKeyDown(Key.Digit2))
        {
            Time.TimeScale = 0.1f;
        }
        else if (Input.GetKeyDown(Key.Digit3))
        {
            Time.TimeScale = 3f;
        }
        else if (Input.GetKeyDown(Key.Digit4))
        {
            Time.TimeScale = 7f;
        }
    }

    private System.Collections.IEnumerator DressWhenLoaded()
    {
        yield return new WaitUntil(() => DataManager.Ins is { IsLoaded: true });
        if (DataManager.Ins!.Skins?.Using is SkinData skin)
        {
            OnUpdateSkin(skin);
        }
    }
}
