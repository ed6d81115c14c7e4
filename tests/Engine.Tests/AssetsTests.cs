/*
 * Exercises asset loading through the Assets facade: JSON data assets that refer to each other,
 * asynchronous requests, templates built in code, text files and the cache behind them. A test
 * writes its files through folder, loads them by path, then checks the returned instances and the
 * lines caught in log. Asynchronous tests first let the background read finish and then step Host,
 * because with the system installed a request is completed by a frame and not by the read. The
 * small data types at the top exist to give the loader nested lists, shared references and a
 * possible cycle.
 */
using System.Collections;
using System.Numerics;
using Cloudstep.Engine.Assets;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

using Assets = Cloudstep.Engine.Facades.Assets;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Member order matters: the Sky document gives a kind as the number 1, which must come out as
/// Cliff.
/// </summary>
public enum LandKind
{
    Meadow,
    Cliff,
}

public sealed class WorldList : DataAsset
{
    public List<World> Worlds = [];
}

public sealed class World : DataAsset
{
    public string Name = "";
    public List<Land> Lands = [];

    /// <summary>
    /// A property where the other members are fields, so loading Sky shows that both are filled
    /// from JSON.
    /// </summary>
    public Land? Start { get; set; }
}

public sealed class Land : DataAsset
{
    public Vector3 Position;
    public int Height;
    public LandKind Kind;
    /// <summary>
    /// Rock gives three numbers, [1, 0, 0], and the result must equal Color.Red, so a tint without
    /// a fourth component is accepted.
    /// </summary>
    public Color Tint = Color.White;
    /// <summary>
    /// A land can refer to lands, itself included, which is what makes the reference cycle in
    /// BadFiles possible.
    /// </summary>
    public Land[] Neighbours = [];
}

public sealed class AssetsTests : HostTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the folder and the log capture
    /// already exist when HostTest is constructed.
    /// </summary>
    private readonly AssetsTestFolder folder = new();
    private readonly LogCapture log = Log.Capture();

    public override void Dispose()
    {
        // Released in reverse order of creation. The base comes last, so lines logged while it is
        // disposed no longer reach this capture.
        log.Dispose();
        folder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The comment inside the text and the trailing comma are deliberate too: strict JSON forbids
    /// both, and the loader must accept them without logging.
    /// </summary>
    private const string Rock = """
        // A shared land: numbers may come as text, enums by name.
        { "position": { "x": 1, "y": 2, "z": 3 }, "height": "7", "kind": "Cliff", "tint": [1, 0, 0], }
        """;

    /// <summary>
    /// "Name" is capitalised here and lower case in Worlds, so keys must match whatever their case.
    /// The list mixes a path with an inline object, and Rock is referred to twice.
    /// </summary>
    private const string Sky = """
        { "Name": "Sky", "lands": ["Datas/Lands/Rock", { "position": [4, 5, 6], "kind": 1 }], "start": "Datas/Lands/Rock" }
        """;

    /// <summary>
    /// Sea is written inline and reaches Rock both directly and through the neighbours of another
    /// inline land, so path references are followed at every depth used here.
    /// </summary>
    private const string Worlds = """
        {
          "worlds": [
            "Datas/Worlds/Sky",
            { "name": "Sea", "lands": [ "Datas/Lands/Rock", { "neighbours": ["Datas/Lands/Rock"] } ] },
          ]
        }
        """;

    [Fact]
    public void DataAssetsFollowPathReferencesAndShareCachedInstances()
    {
        folder.Write("Datas/Lands/Rock.json", Rock);
        folder.Write("Datas/Worlds/Sky.json", Sky);
        folder.Write("Datas/_List/Worlds.json", Worlds);

        var list = Assets.Load<WorldList>("Datas/_List/Worlds");

        Assert.NotNull(list);
        // A good load is silent: none of the lenient spellings in these files may cause a warning.
        Assert.Empty(log.Entries);
        Assert.Equal("Datas/_List/Worlds", list.AssetPath);
        var sky = list.Worlds[0];
        var sea = list.Worlds[1];
        Assert.Equal(("Sky", "Datas/Worlds/Sky"), (sky.Name, sky.AssetPath));
        // An inline object has no file of its own, so its path stays empty and is not taken from
        // the file around it.
        Assert.Equal(("Sea", ""), (sea.Name, sea.AssetPath));

        var rock = sky.Lands[0];
        Assert.Equal("Datas/Lands/Rock", rock.AssetPath);
        // The text "7" becomes the integer 7, and the position given as an object with x, y and z
        // equals the vector (1, 2, 3).
        Assert.Equal((new Vector3(1, 2, 3), 7, LandKind.Cliff, Color.Red), (rock.Position, rock.Height, rock.Kind, rock.Tint));
        Assert.Equal((new Vector3(4, 5, 6), LandKind.Cliff), (sky.Lands[1].Position, sky.Lands[1].Kind));

        // One file, one instance: every reference to it, and every later load by any spelling of the path.
        Assert.Same(rock, sky.Start);
        Assert.Same(rock, sea.Lands[0]);
        Assert.Same(rock, sea.Lands[1].Neighbours[0]);
        Assert.Same(rock, Assets.Load<Land>("Datas/Lands/Rock"));
        // Backslashes and a written-out extension must lead to the same cache entry as the plain
        // path; the leading slash below must as well.
        Assert.Same(rock, Assets.Load<Land>("Datas\\Lands\\Rock.json"));
        Assert.Same(sky, Assets.Load<World>("Datas/Worlds/Sky"));
        Assert.Same(list, Assets.Load<WorldList>("/Datas/_List/Worlds"));
    }

    public static TheoryData<string, string[], string[]> BadFiles => new()
    {
        {
            "wrong value type deep inside inline objects",
            ["Datas/_List/Worlds.json", """
                {
                  "worlds": [
                    { "name": "A" },
                    { "lands": [
                        { "position": [1, "high", 3] } ] }
                  ]
                }
                """],
            ["'Datas/_List/Worlds.json'", "$.worlds[1].lands[0].position", "(line 5)"]
        },
        {
            "bad JSON",
            ["Datas/_List/Worlds.json", """
                { "worlds": [
                    { "name": "A", "lands": [ { "height": } ] } ] }
                """],
            ["'Datas/_List/Worlds.json'", "$.worlds[0].lands[0].height", "(line 2)"]
        },
        {
            "not a list where a list belongs",
            ["Datas/_List/Worlds.json", """{ "worlds": { "name": "A" } }"""],
            ["'Datas/_List/Worlds.json'", "$.worlds", "(line 1)"]
        },
        {
            "reference to a missing file",
            ["Datas/_List/Worlds.json", """{ "worlds": [ {}, "Datas/Worlds/Gone" ] }"""],
            ["'Datas/_List/Worlds.json'", "$.worlds[1]", "Datas/Worlds/Gone.json"]
        },
        {
            "reference to a file that does not parse",
            ["Datas/_List/Worlds.json", """{ "worlds": [ "Datas/Worlds/Sky" ] }""",
             "Datas/Worlds/Sky.json", """
                 { "name": "Sky",
                   "lands": [ { "height": 1.5 } ] }
                 """],
            ["'Datas/_List/Worlds.json'", "$.worlds[0]", "'Datas/Worlds/Sky.json'", "$.lands[0].height", "(line 2)"]
        },
        {
            "reference cycle",
            ["Datas/_List/Worlds.json", """{ "worlds": [ "Datas/Worlds/Sky" ] }""",
             "Datas/Worlds/Sky.json", """{ "start": "Datas/Lands/Loop" }""",
             "Datas/Lands/Loop.json", """{ "neighbours": [ "Datas/Lands/Loop" ] }"""],
            ["'Datas/_List/Worlds.json'", "cycle", "Datas/Lands/Loop -> Datas/Lands/Loop"]
        },
        {
            "missing file",
            [],
            ["Asset not found: Datas/_List/Worlds.json"]
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileGivesOneErrorLineNamingFileAndFieldAndYieldsNull(string label, string[] files, string[] expected)
    {
        // Steps by two because paths and contents alternate. The row for a missing file has an
        // empty array, so nothing is written.
        for (var i = 0; i < files.Length; i += 2)
        {
            folder.Write(files[i], files[i + 1]);
        }

        var list = Assets.Load<WorldList>("Datas/_List/Worlds");

        Assert.Null(list);
        // A failure inside a referenced file must still give a single line, not one for each file
        // on the way out.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        foreach (var fragment in expected)
        {
            // The label and the whole message go into the failure text, since a missing fragment
            // alone would not tell which row failed.
            Assert.True(line.Message.Contains(fragment, StringComparison.Ordinal), $"{label}: '{fragment}' not in: {line.Message}");
        }
    }

    [Fact]
    public void AsyncLoadCompletesOnALaterFrameThroughTheSystem()
    {
        // Installs the system that completes requests during a frame. Without it, stepping the
        // host leaves a request pending, as a later test shows.
        Assets.Install(Host);
        folder.Write("Datas/Lands/Rock.json", Rock);
        // A list and not a single number, so that a second Completed call would show up as an
        // extra entry.
        var completedFrames = new List<int>();
        var resumedFrame = 0;
        var request = Assets.LoadAsync<Land>("Datas/Lands/Rock");
        request.Completed += r => completedFrames.Add(Time.FrameCount);
        new SceneObject().AddComponent<Waiter>().StartRoutine(WaitFor(request, () => resumedFrame = Time.FrameCount));

        // Waiting for the read first gives the next two checks their meaning: the data is there,
        // yet the request stays open until a frame runs.
        WaitForWorker(request);
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);

        Host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Equal([1], completedFrames);
        Assert.Equal(7, request.Asset!.Height);
        // The asynchronous result enters the same cache that Load reads, so both ways give one
        // instance.
        Assert.Same(request.Asset, Assets.Load<Land>("Datas/Lands/Rock"));

        // The routine sees the request done at its next check, one frame after completion.
        Host.Step();
        Assert.Equal(2, resumedFrame);
        Assert.Equal([1], completedFrames);

        var late = new List<Land?>();
        // A handler added after completion is called at once, within the subscription; no frame is
        // stepped before the check.
        request.Completed += r => late.Add(r.Asset);
        Assert.Equal([request.Asset], late);
    }

    /// <summary>
    /// IsAnswered and IsDone differ only between the end of the read and the next frame. With loads
    /// not held, the request is answered there but not done; with loads held, it is neither. After
    /// the step both are true in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a headless run or a replay waits for the frame that hands it out
    public void AReadRequestIsAnsweredBeforeItIsHandedOutUnlessLoadsAreHeld(bool held, bool answeredOnceRead)
    {
        Assets.Install(Host);
        Assets.CompleteLoadsOnNextFrame = held;
        folder.Write("Datas/Lands/Rock.json", Rock);
        var request = Assets.LoadAsync<Land>("Datas/Lands/Rock");
        WaitForWorker(request);
        Assert.False(request.IsDone);
        Assert.Equal(answeredOnceRead, request.IsAnswered);

        Host.Step();
        Assert.True(request.IsAnswered);
        Assert.True(request.IsDone);
    }

    [Fact]
    public void AsyncLoadOfABadFileLogsOnceAtCompletion()
    {
        Assets.Install(Host);
        folder.Write("Datas/Lands/Rock.json", """{ "height": [] }""");
        var request = Assets.LoadAsync<Land>("Datas/Lands/Rock");
        var completed = 0;
        request.Completed += _ => completed++;
        WaitForWorker(request);
        // The read has already met the bad value, but the error is logged only when the request
        // completes.
        Assert.Empty(log.Entries);

        Host.Step();
        Assert.Equal(1, completed);
        Assert.Null(request.Asset);
        Assert.True(request.IsDone);
        var line = Assert.Single(log.Entries);
        Assert.Contains("$.height", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutTheSystemALoadOfTheSamePathFinishesTheRequest()
    {
        folder.Write("Datas/Lands/Rock.json", Rock);
        var request = Assets.LoadAsync<Land>("Datas/Lands/Rock");
        Land? seen = null;
        request.Completed += r => seen = r.Asset;
        // With no system installed, frames alone do not complete the request, however long the
        // read has been finished.
        Host.StepFrames(2);
        Assert.False(request.IsDone);

        // The synchronous load completes the pending request on its way, so the handler has run
        // and seen is set without another frame.
        var land = Assets.Load<Land>("Datas/Lands/Rock");
        Assert.NotNull(land);
        Assert.True(request.IsDone);
        Assert.Same(land, seen);
        Assert.Same(land, request.Asset);
        Assert.Equal(0, Assets.PendingCount);
    }

    private sealed class Waiter : Behaviour
    {
    }

    /// <summary>
    /// Hands the request to the routine runner as the thing to wait for; after runs when the
    /// routine is resumed.
    /// </summary>
    private static IEnumerator WaitFor(object request, Action after)
    {
        yield return request;
        after();
    }

    /// <summary>
    /// Goes through the interface to reach WaitForResult. It waits for the read only: the callers
    /// find IsDone still false afterwards when the system is installed.
    /// </summary>
    private static void WaitForWorker<T>(AssetRequest<T> request) where T : class => ((IAssetRequest)request).WaitForResult();

    private sealed class Marker : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that saw a Value of 0.
        /// </summary>
        public int ValueInAwake = -1;
        public Transform? ParentInAwake;

        protected internal override void Awake()
        {
            ValueInAwake = Value;
            ParentInAwake = Transform.Parent;
        }
    }

    /// <summary>
    /// BuildIcon never adds this component, so asking a template for it as the root type must fail.
    /// </summary>
    private sealed class Unused : Behaviour
    {
    }

    /// <summary>
    /// Value is assigned after AddComponent returns. For Awake to see 5 and 6, a template has to
    /// hold Awake back until the builder has finished and the root has its parent.
    /// </summary>
    private static SceneObject BuildIcon()
    {
        var root = new SceneObject("Icon");
        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        root.AddComponent<Marker>().Value = 5;
        new SceneObject("Glow", root.Transform).AddComponent<Marker>().Value = 6;
        return root;
    }

    [Fact]
    public void TemplatesBuildAFreshTreeEachTimeWithBuilderFieldsVisibleInAwake()
    {
        var registered = Assets.RegisterTemplate<Marker>("Prefabs/JumpIcon", BuildIcon);
        Assert.Equal(("Prefabs/JumpIcon", typeof(Marker)), (registered.Path, registered.RootType));
        Assert.Same(registered, Assets.Load<Template>("Prefabs/JumpIcon"));
        Assert.Same(registered, Assets.LoadTemplate("Prefabs/JumpIcon"));

        var parent = new SceneObject("Canvas");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var first = registered.Instantiate(parent.Transform);
        var second = registered.Instantiate<Marker>(parent.Transform)!;

        Assert.NotSame(first, second.SceneObject);
        // The children must differ as well as the roots, or two instances would share part of a
        // tree.
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        Assert.Equal(2, parent.Transform.ChildCount);
        foreach (var root in new[] { first, second.SceneObject })
        {
            var marker = root.GetComponent<Marker>()!;
            var glow = root.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!;
            Assert.Equal((5, 6), (marker.ValueInAwake, glow.ValueInAwake));
            Assert.Same(parent.Transform, marker.ParentInAwake);
            // The root keeps its local offset under the parent: 10 + 1 = 11 on X.
            Assert.Equal(new Vector3(11, 0, 0), root.Transform.Position);
        }

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void UnknownTemplatesAndMissingRootComponentsAreReported()
    {
        // Asking whether a template exists is silent; trying to load an unknown one logs an error
        // line.
        Assert.False(Assets.HasTemplate("GUI/HomeGUI"));
        Assert.Empty(log.Entries);

        Assert.Null(Assets.LoadTemplate("GUI/HomeGUI"));
        Assert.Contains("GUI/HomeGUI", Assert.Single(log.Entries).Message, StringComparison.Ordinal);

        // Cleared so that the Single check below counts only the line from the failed Instantiate.
        log.Clear();
        var template = Assets.RegisterTemplate("GUI/HomeGUI", BuildIcon);
        Assert.True(Assets.HasTemplate("GUI/HomeGUI"));
        // Registering without a type argument records no root type, so the missing component comes
        // to light only at Instantiate.
        Assert.Null(template.RootType);
        Assert.Null(template.Instantiate<Unused>());
        Assert.Contains("Unused", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        // The tree built for the failed Instantiate must not stay in the scene; after one frame no
        // Icon may be found.
        Host.Step();
        Assert.Null(SceneObject.Find("Icon"));
    }

    [Fact]
    public void TextFilesAndExistence()
    {
        folder.Write("config/GameConfig.xml", "<config/>");
        Assert.True(Assets.Exists("config/GameConfig", ".xml"));
        // Without an extension argument the lookup does not find the .xml file; the data assets
        // above show that .json is assumed.
        Assert.False(Assets.Exists("config/GameConfig"));
        Assert.Equal("<config/>", Assets.LoadText("config/GameConfig", ".xml"));
        // An extension already in the path is not added a second time.
        Assert.Equal("<config/>", Assets.LoadText("config/GameConfig.xml", ".xml"));
        Assert.Empty(log.Entries);

        Assert.Null(Assets.LoadText("config/Missing", ".xml"));
        Assert.Contains("Asset not found: config/Missing.xml", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ANewHostForgetsCachedAssetsAndTemplates()
    {
        folder.Write("Datas/Lands/Rock.json", Rock);
        var before = Assets.Load<Land>("Datas/Lands/Rock");
        Assets.RegisterTemplate("Prefabs/JumpIcon", BuildIcon);

        // Constructing the host is enough to empty the cache and the template registry; no other
        // reset is called.
        using var next = new GameHost(new HeadlessBackend(), new ManualFrameClock());

        Assert.False(Assets.HasTemplate("Prefabs/JumpIcon"));
        Assert.Equal(0, Assets.CachedCount);
        // The file is still on disk, so the load succeeds again, but with a new instance.
        Assert.NotSame(before, Assets.Load<Land>("Datas/Lands/Rock"));
    }
}
