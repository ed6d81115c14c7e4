using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Tests;

/// <summary>The render system leaves out meshes wholly outside the view, and only those.</summary>
public sealed class RenderCullingTests : RenderTest
{
    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        // what, unit box position (the camera at the origin looks along +Z, 540x960, 60 degrees), scale, drawn
        { "straight ahead", new Vector3(0, 0, 10), 1f, true },
        { "behind", new Vector3(0, 0, -5), 1f, false },
        { "around the camera", new Vector3(0, 0, -0.5f), 1f, true },
        { "half in at the narrow side", new Vector3(3.5f, 0, 10), 1f, true },
        { "past the narrow side", new Vector3(5f, 0, 10), 1f, false },
        { "above the top", new Vector3(0, 8, 10), 1f, false },
        { "past the far plane", new Vector3(0, 0, 1200), 1f, false },
        { "large, its middle outside", new Vector3(15f, 0, 10), 20f, true },
        { "small, just outside", new Vector3(3.6f, 0, 10), 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void OnlyWhatTheCameraCanSeeIsDrawn(string what, Vector3 position, float scale, bool drawn)
    {
        AddBox("reference", new Vector3(0, 0, 20), Color.Blue);
        var box = AddBox(what, position, Color.Red);
        box.Transform.LocalScale = new Vector3(scale);

        var names = Frame().Select(d => d.Mesh.Name).ToArray();
        Assert.Equal(drawn, names.Contains(what));
        Assert.Contains("reference", names);
        // What is left out is still kept ready, so turning back to it costs no upload.
        Assert.Equal(drawn ? [] : [what], Recorder.Kept.Select(m => m.Name));
        Assert.Equal((drawn ? 2 : 1, drawn ? 0 : 1), (System.DrawnLastFrame, System.CulledLastFrame));
    }

    [Fact]
    public void TheDecisionFollowsTheCameraTheParentAndTheMesh()
    {
        var parent = new SceneObject("Island");
        var box = AddBox("rock", new Vector3(0, 0, 10), Color.Red, parent.Transform);
        Assert.Single(Frame());

        // Turned away, then back.
        CameraObject.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);
        Assert.Empty(Frame());
        CameraObject.Transform.Rotation = Quaternion.Identity;
        Assert.Single(Frame());

        // Carried away by its parent.
        parent.Transform.Position = new Vector3(0, 0, -30);
        Assert.Empty(Frame());
        parent.Transform.Position = Vector3.Zero;
        Assert.Single(Frame());

        // Its vertices moved far to the side: the bounds follow the mesh's new data.
        var mesh = box.Mesh!;
        var moved = mesh.Vertices.Select(v => v + new Vector3(100f, 0, 0)).ToArray();
        mesh.Vertices = moved;
        Assert.Empty(Frame());
        Assert.Equal(1, System.CulledLastFrame);
    }
}
