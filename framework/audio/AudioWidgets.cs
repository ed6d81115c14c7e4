using Cloudstep.Engine.UI;
using KyExtension.Audio;

namespace KyExtension.GUI;

/// <summary>
/// A settings switch: binds the toggle on its object to <see cref="OnToggle"/> when created, and shows
/// <see cref="StartState"/> on the toggle each time it becomes active.
/// </summary>
public abstract class SettingToggle : Behaviour
{
    public Toggle? toggle;

    /// <summary>The state the toggle shows when the screen opens.</summary>
    public virtual bool StartState => false;

    /// <summary>The player flipped the toggle.</summary>
    public virtual void OnToggle(bool isOn)
    {
    }

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is null)
        {
            Log.Warning($"[SettingToggle] '{Name}' has no toggle.");
            return;
        }

        toggle.OnValueChanged.AddListener(OnToggle);
    }

    protected override void OnEnable()
    {
        // Setting the state redraws the toggle; an unchanged state stores nothing new.
        if (toggle is not null)
        {
            toggle.IsOn = StartState;
        }
    }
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
