using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>
/// A row that shows a catalogue record: its name and description as stored (not localised) and its picture.
/// The game's pictures are keys drawn as flat colours, so the avatar image keeps its colour and only takes the
/// key as its object's name.
/// </summary>
public class BaseDataView<T> : ItemView<T> where T : BaseData
{
    public Text? nameText;
    public Text? descriptionText;
    public Image? avatarImage;
    public bool setNativeSizeAvatar;

    public override void SetData(T data, int index)
    {
        base.SetData(data, index);
        if (nameText is not null)
        {
            nameText.Value = data.Name;
        }

        if (descriptionText is not null)
        {
            descriptionText.Value = data.Description;
        }

        if (avatarImage is not null)
        {
            avatarImage.SceneObject.Name = data.Avatar;
        }
    }
}
