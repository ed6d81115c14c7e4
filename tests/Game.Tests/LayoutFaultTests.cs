/*
 * Feeds damaged land layouts to the asset loader and checks that each one either loads with finite
 * numbers or is refused with a single log message naming the asset, the field and the line. Each
 * test case gets its own temporary folder, which the constructor makes the asset root and Dispose
 * removes. Load writes a text into that folder, empties the log and asks for the layout, so a
 * caller reads the result and the log together before the next Load.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Cloudstep.Game.Tests;

/// <summary>Land layouts with numbers the physics cannot take, and layouts damaged at random.</summary>
public sealed class LayoutFaultTests : IDisposable
{
    /// <summary>
    /// The name part accepts word characters only, so a test asset with a hyphen in its name would
    /// fail this pattern even if its message were right.
    /// </summary>
    private static readonly Regex LineNumbered = new(@"^Asset 'Islands/\w+\.json' is invalid at \$[^ ]* \(line \d+\): .+");
    private readonly string root = Path.Combine(Path.GetTempPath(), "cloudstep-layouts-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor redirects it.
    /// </summary>
    private readonly string previousRoot = Assets.RootFolder;
    private readonly LogCapture log = Log.Capture();
    private readonly GameHost host = new(new HeadlessBackend(), new ManualFrameClock());

    public LayoutFaultTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Islands"));
        Assets.RootFolder = root;
    }

    /// <summary>
    /// The old root is put back before the folder is deleted, so the asset root does not point at a
    /// folder that is gone.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        Assets.RootFolder = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Read from the build output by full path, because the asset root points at the temporary
    /// folder by now.
    /// </summary>
    private static string Committed(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Islands", name + ".json"));

    /// <summary>
    /// The log is cleared just before the load, so its entries belong to this one layout. A null
    /// result means the layout was refused.
    /// </summary>
    private LandLayout? Load(string name, string text)
    {
        File.WriteAllText(Path.Combine(root, "Islands", name + ".json"), text);
        log.Clear();
        return Assets.Load<LandLayout>("Islands/" + name);
    }

    /// <summary>Layouts that once crashed the physics, kept as files.</summary>
    [Theory]
    [InlineData("position-x-1e400.json", "$.pieces[4].position", 53)]
    [InlineData("yaw-string-nan.json", "$.pieces[0].yaw", 9)]
    [InlineData("size-list-infinity.json", "$.pieces[0].size", 5)]
    public void TheCorpusOfOnceCrashingLayoutsIsRefusedWithFileLineAndField(string file, string field, int line)
    {
        // Hyphens become underscores to suit LineNumbered: yaw-string-nan.json is loaded as
        // Corpus_yaw_string_nan.
        Assert.Null(Load("Corpus_" + Path.GetFileNameWithoutExtension(file).Replace('-', '_'),
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Corpus", file))));

        var error = Assert.Single(log.Entries).Message;
        Assert.True(LineNumbered.IsMatch(error), error);
        // The field must be followed directly by the line number, so a deeper path such as
        // $.pieces[4].position[0] would not pass for $.pieces[4].position.
        Assert.True(error.Contains($"invalid at {field} (line {line}): ", StringComparison.Ordinal), error);
        Assert.Contains("is not a finite number", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each land goes through 120 rounds with one change per round. Both outcomes are accepted,
    /// since some changes leave a valid layout.
    /// </summary>
    [Theory]
    [InlineData("Land_1_1")]
    [InlineData("Land_2_3")]
    [InlineData("Land_3_5")]
    public void SeededMutationsOfACommittedLayoutLoadWithFiniteNumbersOrFailOnANamedLine(string land)
    {
        var text = Committed(land);
        // The match positions refer to the unchanged text, and they stay usable because every
        // round starts again from that text.
        var numbers = Regex.Matches(text, @"-?\d+(\.\d+)?([eE][-+]?\d+)?").ToList();
        // The values fail in different ways: 1e400 is beyond a double, 1e39 fits a double but not
        // a float, and the quoted ones are strings. Others, such as -0, are finite and may load.
        string[] odd = ["1e400", "-1e400", "1e39", "1e308", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e999\"", "null", "true",
            "[]", "{}", "\"\"", "\"abc\"", "1e-400", "-0", "9999999999999999999999"];
        var random = new Random(land.GetHashCode(StringComparison.Ordinal) & 0x7FFF);
        for (var round = 0; round < 120; round++)
        {
            var mutant = text;
            // Two of the four cases replace a number, so about half of the rounds do that, a
            // quarter delete a character and a quarter insert one.
            switch (random.Next(4))
            {
                case 0:
                case 1:
                    var number = numbers[random.Next(numbers.Count)];
                    mutant = string.Concat(text.AsSpan(0, number.Index), odd[random.Next(odd.Length)], text.AsSpan(number.Index + number.Length));
                    break;
                case 2:
                    var at = random.Next(text.Length);
                    mutant = text.Remove(at, 1);
                    break;
                default:
                    // The 11 is the length of the string of characters to insert and must change
                    // with it.
                    mutant = text.Insert(random.Next(text.Length), "\",:[]{}x9-."[random.Next(11)].ToString());
                    break;
            }

            var layout = Load($"Mutant_{round}", mutant);
            if (layout is null)
            {
                var message = Assert.Single(log.Entries).Message;
                Assert.True(LineNumbered.IsMatch(message), $"mutant {round} of {land}: {message}");
            }
            else
            {
                // A mutant that loads is judged by its values, not by the log.
                AssertFinite(layout, $"mutant {round} of {land}");
            }
        }
    }

    /// <summary>Every float and vector of every piece is a finite number.</summary>
    private static void AssertFinite(LandLayout layout, string what)
    {
        foreach (var piece in layout.Pieces)
        {
            // A list entry may be null in a layout that loaded; it has no fields to check.
            if (piece is null)
            {
                continue;
            }

            // Reads public instance fields, inherited ones included. A value of a type not listed
            // in the switch counts as finite.
            foreach (var field in piece.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = field.GetValue(piece);
                var finite = value switch
                {
                    float f => float.IsFinite(f),
                    double d => double.IsFinite(d),
                    Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
                    Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
                    _ => true,
                };
                Assert.True(finite, $"{what}: {piece.GetType().Name}.{field.Name} = {Convert.ToString(value, CultureInfo.InvariantCulture)}");
            }
        }
    }
}
