using Cloudstep.Engine.UI;
using KyExtension.Audio;

namespace KyExtension.GUI;

/// <summary>
/// A settings switch on a toggle button: when created it listens to the button's flips, and each time it becomes
/// active it shows <see cref="StartState"/> on the button (which tells no listener, so nothing is stored).
/// </summary>
public abstract class SettingToggle : Behaviour
{
    public ToggleButton? toggle;

    private bool bound;

    /// <summary>The state the toggle shows when the screen opens.</summary>
    public virtual bool StartState => false;

    /// <summary>The player flipped the toggle.</summary>
    public virtual void OnToggle(bool isOn)
    {
    }

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        Bind();
        toggle?.SetUp(StartState);
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        toggle ??= GetComponent<ToggleButton>();
        if (toggle is null)
        {
            Log.Warning($"[SettingToggle] '{Name}' has no toggle button.");
            return;
        }

        toggle.OnToggle += OnToggle;
        bound = true;
    }

    protected override void OnDestroy()
    {
        if (bound && toggle is not null)
        {
            toggle.OnToggle -= OnToggle;
        }
    }
}

/// <summary>Switches the phone-style vibration (the stored "can_vibrate") on or off.</summary>
public class VibrateToggler : SettingToggle
{
    public override bool StartState => PlayerDatas.CanVibrate;

    public override void OnToggle(bool isOn) => PlayerDatas.CanVibrate = isOn;
}

/// <summary>Switches one sound channel on or off.</summary>
public class AudioToggle : SettingToggle
{
    public AudioMixerGroupType mixerType;

    public override bool StartState => KyAudioSettings.IsOn(mixerType);

    public override void OnToggle(bool isOn) => KyAudioSettings.SetOn(mixerType, isOn);
}

/// <summary>
/// Sets one channel's volume from a slider. When first active it binds the slider and then shows the channel's
/// volume on it; that assignment stores the shown value, so a channel that is off has its volume stored as 0.
/// </summary>
public class AudioSettingSlider : Behaviour
{
    public AudioMixerGroupType mixerType;

    public Slider? slider;

    protected override void Start()
    {
        slider ??= GetComponent<Slider>();
        if (slider is null)
        {
            Log.Warning($"[AudioSettingSlider] '{Name}' has no slider.");
            return;
        }

        slider.OnValueChanged.AddListener(OnSliderChanged);
        slider.Value = KyAudioSettings.GetVolumn(mixerType);
    }

    private void OnSliderChanged(float value) => KyAudioSettings.SetVolumn(mixerType, value);
}

/// <summary>Binds its button to a click handler when first active; the handler plays nothing.</summary>
public class ButtonClickSound : Behaviour
{
    public Button? playButton;

    public AudioClip? sound;

    protected override void Start()
    {
        playButton ??= GetComponent<Button>();
        playButton?.OnClick.AddListener(OnClickButton);
    }

    private void OnClickButton()
    {
    }
}
