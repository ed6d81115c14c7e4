/*
 * Builds a tab per record and shows the chosen record through the subclass's Display. SetUp feeds
 * Datas to SetDatas, which hooks each tab's click to Select; Open picks the starting tab through
 * SetTab, which ends in Select too. Select is thus where selectedTab, the tabs' look and the page
 * change together, and tabTemplate must be set before SetUp runs.
 */
namespace KyExtension.GUI;

/// <summary>
/// A popup with one page per record behind a row of tabs. The tabs are built once at set-up; every opening
/// selects the tab at <see cref="OpenTabIndex"/>.
/// </summary>
public abstract class GroupGUI<T> : BasePopupGUI
{
    public Template? tabTemplate;
    public Transform? tabsParent;
    public readonly List<BaseTab<T>> tabs = [];
    public BaseTab<T>? selectedTab;

    private Action<BaseTab<T>>? onSelect;

    public abstract IReadOnlyList<T> Datas { get; }

    /// <summary>One title per record.</summary>
    public abstract IReadOnlyList<string> Titles { get; }

    public virtual int OpenTabIndex => 0;

    public abstract void Display(T data);

    public virtual void GoTo(int position)
    {
    }

    public override void SetUp()
    {
        base.SetUp();
        SetDatas(Datas);
    }

    public override void Open()
    {
        base.Open();
        SetTab(OpenTabIndex);
    }

    public void SetTab(int index)
    {
        // The cast turns a negative index into a huge number, -1 into 4294967295, so one
        // comparison rejects both ends; with no tabs, every index is ignored.
        if ((uint)index < (uint)tabs.Count)
        {
            Select(tabs[index]);
        }
    }

    public void SetPosition(int position) => GoTo(position);

    public void SetDatas(IReadOnlyList<T> datas)
    {
        if (tabTemplate is null)
        {
            Log.Error($"GroupGUI on '{Name}': no tab template; no tabs are built.");
            return;
        }

        onSelect ??= Select;
        var titles = Titles;
        for (var i = 0; i < datas.Count; i++)
        {
            var obj = tabTemplate.Instantiate(tabsParent ?? Transform);
            var tab = obj.GetComponent<BaseTab<T>>();
            if (tab is null)
            {
                Log.Error($"GroupGUI on '{Name}': template '{tabTemplate.Path}' has no tab at its root.");
                SceneObject.DestroyImmediate(obj);
                return;
            }

            tab.OnSelect += onSelect;
            tab.SetData(datas[i]);
            tab.SetSelect(false);
            tab.SetTitle(i < titles.Count ? titles[i] : string.Empty);
            tabs.Add(tab);
        }
    }

    private void Select(BaseTab<T> tab)
    {
        // Deselects first, because reopening may select the same tab again; in the other order
        // that tab would end up unselected.
        selectedTab?.SetSelect(false);
        tab.SetSelect(true);
        selectedTab = tab;
        if (tab.Data is { } data)
        {
            Display(data);
        }
    }
}
