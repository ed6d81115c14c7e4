using System.Diagnostics;
using Cloudstep.Engine.Backends;

namespace Cloudstep.App;

/// <summary>
/// The start-up work that needs no window, on worker threads while the window opens: the game's content
/// (templates, clips, localisation) and its catalogue, the land layouts read ahead, the font's glyphs rendered for
/// the code points the content's texts use, and the in-game server. The host must exist first: a new host clears the asset caches and templates.
/// </summary>
internal sealed class StartupLoading : IDisposable
{
    private readonly Task<Content> content;
    private readonly Task layouts;
    private readonly Task<(Cloudstep.Server.GameSystemServer.Running? Running, double Seconds)>? server;
    private bool serverTaken;

    /// <summary>
    /// Starts the workers for <paramref name="host"/>; with <paramref name="fontPath"/>, the content's worker renders
    /// that font's glyphs too; with <paramref name="startServer"/>, one of them starts the in-game server through it.
    /// </summary>
    public StartupLoading(GameHost host, string? fontPath, Func<Cloudstep.Server.GameSystemServer.Running?>? startServer)
    {
        // The workers register into this host's registries, so each runs with the host current on its thread.
        content = Task.Run(() => host.RunAsCurrent(() => LoadContent(fontPath)));
        layouts = Task.Run(() => host.RunAsCurrent(() =>
        {
            ReadLandLayouts();
            return true;
        }));
        server = startServer is null ? null : Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            var running = startServer();
            return (running, watch.Elapsed.TotalSeconds);
        });
    }

    /// <summary>Seconds the content took on its worker (0 until it is done).</summary>
    public double ContentSeconds => content.IsCompletedSuccessfully ? content.Result.Seconds : 0;

    /// <summary>Seconds the font's glyphs took on the content's worker after the content (0 until done, or without a font).</summary>
    public double FontSeconds => content.IsCompletedSuccessfully ? content.Result.FontSeconds : 0;

    /// <summary>Seconds the server took to start on its worker (0 until it is done, or without one).</summary>
    public double ServerSeconds => server is { IsCompletedSuccessfully: true } ? server.Result.Seconds : 0;

    /// <summary>The code points of every text the game draws, once the content is registered; its worker's exception is thrown here.</summary>
    public int[] WaitForContent() => content.GetAwaiter().GetResult().Codepoints;

    /// <summary>The font's rendered glyphs (null without a font path, or once taken); the caller makes the font of them.</summary>
    public RaylibFontAtlas? TakeFontAtlas()
    {
        var result = content.GetAwaiter().GetResult();
        var atlas = result.Atlas;
        result.Atlas = null;
        return atlas;
    }

    /// <summary>Waits until the land layouts are read ahead, so no worker writes into the asset cache once the game runs.</summary>
    public void WaitForLayouts() => layouts.GetAwaiter().GetResult();

    /// <summary>The started server (null when none was asked for or it could not start); the caller disposes it.</summary>
    public Cloudstep.Server.GameSystemServer.Running? TakeServer()
    {
        if (server is null)
        {
            return null;
        }

        serverTaken = true;
        return server.GetAwaiter().GetResult().Running;
    }

    /// <summary>Waits for the workers of a start-up that stopped early, and stops a server nobody took.</summary>
    public void Dispose()
    {
        try
        {
            Task.WaitAll(content, layouts);
        }
        catch (AggregateException)
        {
            // The start-up already failed; the content's own failure adds nothing.
        }

        if (content.IsCompletedSuccessfully)
        {
            content.Result.Atlas?.Dispose();
        }

        if (!serverTaken && server is not null)
        {
            TakeServer()?.Dispose();
        }
    }

    private static Content LoadContent(string? fontPath)
    {
        var watch = Stopwatch.StartNew();
        CloudstepGame.RegisterContent();
        GameScenes.ReadCatalogue();
        var codepoints = RaylibFont.CollectCodepoints(CloudstepGame.TextsToDraw());
        var contentSeconds = watch.Elapsed.TotalSeconds;
        // The glyph atlas holds every character the game's texts use, Chinese included.
        var atlas = fontPath is null ? null : RaylibFont.Rasterize(fontPath, codepoints, FontSize);
        return new Content(codepoints, contentSeconds, watch.Elapsed.TotalSeconds - contentSeconds) { Atlas = atlas };
    }

    /// <summary>The size the font's glyphs are rendered at, pixels; text of every size is drawn from it.</summary>
    public const int FontSize = 64;

    /// <summary>
    /// Reads and parses every land layout into the asset cache: the lands are built from them while the loading
    /// screen runs, and the frames that build them then only look them up.
    /// </summary>
    private static void ReadLandLayouts()
    {
        var folder = Path.Combine(Assets.RootFolder, "Islands");
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            Assets.Load<LandLayout>("Islands/" + Path.GetFileNameWithoutExtension(file));
        }
    }

    private sealed record Content(int[] Codepoints, double Seconds, double FontSeconds)
    {
        public RaylibFontAtlas? Atlas { get; set; }
    }
}
