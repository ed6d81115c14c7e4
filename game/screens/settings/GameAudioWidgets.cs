using Cloudstep.Engine.UI;
using KyExtension.Audio;
using KyExtension.GUI;

/// <summary>
/// The settings screen's sound switch: switching a channel on also sets its volume back to full, so a channel
/// that was dragged down to silence comes back audible.
/// </summary>
public class AudioToggle : SettingToggle
{
    public AudioMixerGroupType mixerType;

    public override bool StartState => KyAudioSettings.IsOn(mixerType);

    public override void OnToggle(bool isOn)
    {
        KyAudioSettings.SetOn(mixerType, isOn);
        KyAudioSettings.SetVolumn(mixerType, isOn ? 1f : 0f);
    }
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

        // The channel's switch beside it changes the volume too (off reads 0, on restores it): follow it.
        KyAudioSettings.OnChangeAudioState += Follow;
        KyAudioSettings.OnChangeAudioVolumn += Follow;
    }

    protected override void OnDestroy()
    {
        KyAudioSettings.OnChangeAudioState -= Follow;
        KyAudioSettings.OnChangeAudioVolumn -= Follow;
    }

    private void Follow(AudioMixerGroupType type)
    {
        if (type == mixerType && slider is not null)
        {
            slider.SetValueWithoutNotify(KyAudioSettings.GetVolumn(mixerType));
        }
    }

    private void OnSliderChanged(float value) => KyAudioSettings.SetVolumn(mixerType, value);
}
