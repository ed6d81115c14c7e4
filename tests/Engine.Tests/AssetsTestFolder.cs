/*
 * Remembers the current Assets.RootFolder, points it at a new, uniquely named temp folder, and on
 * Dispose puts the old root back before deleting the folder with its contents. A test therefore
 * has to dispose it, or later reads keep the temporary root.
 */
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.Tests;

using Assets = Cloudstep.Engine.Facades.Assets;

/// <summary>A throw-away assets folder that <see cref="Assets.RootFolder"/> points at for one test.</summary>
public sealed class AssetsTestFolder : IDisposable
{
    private readonly string previousRoot;

    public AssetsTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "cloudstep-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        previousRoot = Assets.RootFolder;
        Assets.RootFolder = Root;
    }

    public string Root { get; }

    /// <summary>Writes a file under the folder ("Datas/_List/Worlds.json").</summary>
    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        // Creates missing parent folders, as WriteAllText would fail without them.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Assets.RootFolder = previousRoot;
        Directory.Delete(Root, recursive: true);
    }
}
