using Cloudstep.Engine.UI;
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>Climbers' name tags over the home screen: inside the window, apart from each other, faded under the display.</summary>
public sealed class LabelLayoutTests : GameTest
{
    private WorldLabel Tag(Vector2 screen, float metres, string name)
    {
        var ray = Camera.Main!.ScreenPointToRay(screen);
        var obj = new SceneObject(name);
        var label = obj.AddComponent<WorldLabel>();
        label.Height = 0f;
        label.SetText(name);
        obj.Transform.Position = ray.Origin + (ray.Direction * metres);
        return label;
    }

    // The home screen with no bots, so that only the tags a test places are laid out.
    private void HomeWithoutBots()
    {
        StartToHome();
        ParkourBotManager.Ins!.IsOn = false;
        ParkourBotManager.Ins.ClearBots();
        Host.Step();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TagsStayInsideTheWindowApartAndFadeUnderTheDisplay(int width, int height)
    {
        Backend.Scripted.ScreenWidth = width;
        Backend.Scripted.ScreenHeight = height;
        HomeWithoutBots();
        var middle = new Vector2(width * 0.4f, height * 0.65f);
        var near = Tag(middle, 8f, "Near");
        var far = Tag(middle + new Vector2(10, 4), 9f, "Far");
        var edge = Tag(new Vector2(width - 5f, height * 0.6f), 8f, "Edge");
        var hearts = SceneObject.Find("Lives")!.Transform as RectTransform;
        var heartsRect = hearts!.GetScreenRect();
        var covered = Tag(new Vector2(heartsRect.X + (heartsRect.Width / 2f), heartsRect.Y + (heartsRect.Height / 2f)), 8f, "Covered");
        Host.StepFrames(2);

        var a = near.ScreenBox;
        var b = far.ScreenBox;
        Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"the tags overlap: {a} and {b}");
        Assert.Equal(middle.Y, near.ScreenCentre!.Value.Y, 1);
        foreach (var tag in new[] { near, far, edge, covered })
        {
            var box = tag.ScreenBox;
            Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= width && box.Bottom <= height, $"{tag.Text} runs off the window: {box}");
        }

        Assert.Equal(1f, near.Alpha);
        Assert.True(covered.Alpha < 0.5f, "a tag over the hearts should fade");
    }

    [Fact]
    public void TheNearerTagKeepsItsPlaceAsClimbersPassEachOtherAndComeBack()
    {
        HomeWithoutBots();
        var spot = new Vector2(Cloudstep.Engine.Facades.Screen.Width * 0.4f, Cloudstep.Engine.Facades.Screen.Height * 0.65f);
        var first = Tag(spot, 8f, "First");
        var second = Tag(spot + new Vector2(10, 4), 9f, "Second");
        Host.StepFrames(2);
        Assert.Equal(spot.Y, first.ScreenCentre!.Value.Y, 1);

        // The second climber walks in front of the first: now his tag keeps its place and the first one moves.
        var ray = Camera.Main!.ScreenPointToRay(spot + new Vector2(10, 4));
        second.Transform.Position = ray.Origin + (ray.Direction * 7f);
        Host.StepFrames(2);
        Assert.Equal(spot.Y + 4f, second.ScreenCentre!.Value.Y, 1);
        AssertApart(first, second);

        // The first one leaves and comes back: laid out again against the other.
        first.SceneObject.SetActive(false);
        Host.Step();
        Assert.Null(first.ScreenCentre);
        first.SceneObject.SetActive(true);
        Host.StepFrames(2);
        Assert.NotNull(first.ScreenCentre);
        AssertApart(first, second);
    }

    [Fact]
    public void InABigCrowdOnlyTheNearestTagsShow()
    {
        HomeWithoutBots();
        var spot = new Vector2(Cloudstep.Engine.Facades.Screen.Width * 0.5f, Cloudstep.Engine.Facades.Screen.Height * 0.6f);
        // Farthest first, so that the list of tags is not already in the order of their distance.
        var tags = Enumerable.Range(0, WorldLabel.MaxShown + 5).Select(i => Tag(spot, 30f - i, $"Climber {i}")).ToList();
        Host.StepFrames(2);

        var shown = tags.Where(t => t.ScreenCentre is not null).ToList();
        Assert.Equal(WorldLabel.MaxShown, shown.Count);
        Assert.Equal(tags.Skip(5), shown);
        Assert.All(tags.Take(5), t => Assert.False(t.Label!.SceneObject.ActiveInHierarchy, $"{t.Text} is drawn"));
    }

    private static void AssertApart(WorldLabel one, WorldLabel other)
    {
        var a = one.ScreenBox;
        var b = other.ScreenBox;
        Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"the tags overlap: {a} and {b}");
    }
}
