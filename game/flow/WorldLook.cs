/// <summary>Installs a world's sky and fog in the scene.</summary>
public static class WorldLook
{
    public static void Apply(WorldDatas world)
    {
        RenderSettings.SkyTopColor = world.Skybox.Top;
        RenderSettings.SkyHorizonColor = world.Skybox.Horizon;
        RenderSettings.SkyBottomColor = world.Skybox.Bottom;
        RenderSettings.FogColor = world.FogColor;
        RenderSettings.FogEnabled = true;
    }
}
