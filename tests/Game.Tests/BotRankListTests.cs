/*
 * Checks that ListRankItem keeps the rows it has built, moving them between UsingItems and
 * unuseItems as the number of profiles changes. NewList registers the templates and makes an empty
 * list, and the tests then call Display with lists of different lengths. Parked rows stay children
 * of the list, so its child count shows how many were ever built.
 */
using Cloudstep.Engine.UI;
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>The ranking's list view reuses its rows between displays.</summary>
public sealed class BotRankListTests : GameTest
{
    private static ListRankItem NewList()
    {
        // Has to come before LoadTemplate, which looks the row up by its path.
        RankPanel.RegisterTemplates();
        var list = new SceneObject("Rows", null, new RectTransform()).AddComponent<ListRankItem>();
        list.itemTemplate = Assets.LoadTemplate(RankUI.RowTemplatePath);
        return list;
    }

    /// <summary>
    /// Displays 5, 3, 6 and then 0 profiles and follows the row objects themselves, not just their
    /// number.
    /// </summary>
    [Fact]
    public void RowsAreBuiltOnlyWhenTheListGrowsAndParkedWhenItShrinks()
    {
        var list = NewList();
        var parent = list.SceneObject;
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
        var firstRows = new List<RankItem>(list.UsingItems);
        Assert.Equal(5, firstRows.Count);

        list.Display(Profiles(3));
        // The first three rows stay in place and order; the surplus is taken from the end.
        Assert.Equal(firstRows.GetRange(0, 3), list.UsingItems);
        Assert.Equal(2, list.unuseItems.Count);
        Assert.False(firstRows[3].SceneObject.ActiveSelf || firstRows[4].SceneObject.ActiveSelf);
        Assert.Equal("p2", firstRows[2].nameText!.Value);

        list.Display(Profiles(6));
        Assert.Equal(6, list.UsingItems.Count);
        // Six profiles use the 3 rows on show, the 2 parked ones and 1 new row, so 6 children
        // exist in all.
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

    /// <summary>
    /// Parking rows for the first time must not enlarge the list that holds them, so room for it
    /// has to be made while the rows are being built.
    /// </summary>
    [Fact]
    public void AListThatFirstShrinksLongAfterItGrewParksItsRowsWithoutGrowingAnything()
    {
        var list = NewList();
        var all = new List<ProfileData>();
        for (var i = 0; i < 40; i++)
        {
            all.Add(new ProfileData("p" + i, 40 - i, i == 0));
        }

        // The crowd grows one climber at a time to its largest, then loses them again.
        var shown = new List<ProfileData>(all.Count);
        foreach (var profile in all)
        {
            shown.Add(profile);
            list.Display(shown);
        }

        // Read after the growth, so building rows is not counted and only the 40 shrinking
        // displays are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (shown.Count > 0)
        {
            shown.RemoveAt(shown.Count - 1);
            list.Display(shown);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(all.Count, list.unuseItems.Count);
        Assert.Equal(0, allocated);
    }
}
