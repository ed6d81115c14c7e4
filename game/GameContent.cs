/// <summary>Registers the game's templates (lands, surfaces, screens, models) under their paths.</summary>
public static class GameContent
{
    /// <summary>
    /// Registers one template per layout file, keyed by "Islands/" plus the file name: a.json
    /// becomes "Islands/a". A missing folder is logged and leaves no lands registered.
    /// </summary>
    public static void RegisterLands()
    {
        var folder = Path.Combine(Assets.RootFolder, "Islands");
        if (!Directory.Exists(folder))
        {
            Log.Error($"No land layouts: the folder '{folder}' is missing.");
            return;
        }

        // Ordinal sorting keeps the registration order independent of the file system and the
        // culture.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var path = "Islands/" + name;
            Assets.RegisterTemplate<Island>(path, () =>
            {
                // Runs when the template is built, not at registration; a layout that loads as
                // null gives a land from default values instead of an exception.
                var layout = Assets.Load<LandLayout>(path) ?? new LandLayout();
                return LandBuilder.Build(name, layout);
            });
        }
    }

    /// <summary>A surface template for every world record under Datas/Worlds.</summary>
    public static void RegisterSurfaces()
    {
        var folder = Path.Combine(Assets.RootFolder, "Datas", "Worlds");
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            // The world record is read now because its SurfacePath is the template's key, while
            // the theme lookup waits inside the lambda until the surface is built.
            var world = Assets.Load<WorldDatas>("Datas/Worlds/" + Path.GetFileNameWithoutExtension(file));
            if (world is not null)
            {
                Assets.RegisterTemplate(world.SurfacePath, () => SurfaceBuilder.Build(world, LandTheme.Get(ThemeOf(world))));
            }
        }
    }

    private static string ThemeOf(WorldDatas world)
    {
        if (world.Datas.Count == 0)
        {
            return "meadow";
        }

        // The first land decides the theme for the whole world; "meadow" covers an empty list, a
        // missing layout and a null theme.
        var layout = Assets.Load<LandLayout>(world.Datas[0].TemplatePath);
        return layout?.Theme ?? "meadow";
    }
}
