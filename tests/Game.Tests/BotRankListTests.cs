/*
 * Takes one ListRankItem through 5, 3, 6 and 0 profiles and checks that rows move between
 * UsingItems and unuseItems instead of being destroyed. The templates must be registered before
 * the row template is loaded.
 */
using Cloudstep.Engine.UI;
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>The ranking's list view reuses its rows between displays.</summary>
public sealed class BotRankListTests : GameTest
{
    [Fact]
    public void RowsAreBuiltOnlyWhenTheListGrowsAndParkedWhenItShrinks()
    {
        RankPanel.RegisterTemplates();
        var parent = new SceneObject("Rows", null, new RectTransform());
        var list = parent.AddComponent<ListRankItem>();
        list.itemTemplate = Assets.LoadTemplate(RankUI.RowTemplatePath);
        List<ProfileData> Profiles(int n)
        {
            var result = new List<ProfileData>();
            for (var i = 0; i < n; i++)
            {
                result.Add(new ProfileData("p" + i, n - i, i == 0));
            }

            return result;
        }

        list.Display(Profiles(5));
        // Copies the list, because later displays change UsingItems and the same row objects must
        // be recognised afterwards.
        var firstRows = new List<RankItem>(list.UsingItems);
        Assert.Equal(5, firstRows.Count);

        list.Display(Profiles(3));
        Assert.Equal(firstRows.GetRange(0, 3), list.UsingItems);
        Assert.Equal(2, list.unuseItems.Count);
        Assert.False(firstRows[3].SceneObject.ActiveSelf || firstRows[4].SceneObject.ActiveSelf);
        Assert.Equal("p2", firstRows[2].nameText!.Value);

        // Three rows in use and two parked make five, so only one new row is built and the parent
        // ends with six children.
        list.Display(Profiles(6));
        Assert.Equal(6, list.UsingItems.Count);
        Assert.Equal(6, parent.Transform.ChildCount);
        foreach (var row in firstRows)
        {
            Assert.Contains(row, list.UsingItems);
        }

        list.Display([]);
        Assert.Empty(list.UsingItems);
        Assert.Equal(6, list.unuseItems.Count);
        Assert.Equal(6, parent.Transform.ChildCount);
    }
}
