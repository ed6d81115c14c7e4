using Cloudstep.Engine.Navigation;

namespace NPBot;

/// <summary>The bots' templates and managers: the jumper bot, its smoke puff, and the three managers of the game scene.</summary>
public static class BotContent
{
    public const string BotTemplatePath = "Bots/JumperBot";
    public const string SmokeTemplatePath = "Prefabs/BotSmoke";

    public static void Register()
    {
        Assets.RegisterTemplate<JumperBot>(BotTemplatePath, BuildBot);
        Assets.RegisterTemplate<BotSmoke>(SmokeTemplatePath, BuildSmoke);
    }

    /// <summary>Adds the area manager, the bot manager (3 to 6 bots around the player) and the jumper bot manager.</summary>
    public static SceneObject AddManagers(Transform? parent = null)
    {
        var obj = new SceneObject("BotManagers", parent);
        obj.AddComponent<ParkourAreaManager>();
        var bots = obj.AddComponent<ParkourBotManager>();
        bots.botTemplate = Assets.LoadTemplate(BotTemplatePath);
        bots.minBotNum = 3;
        bots.maxBotNum = 6;
        bots.createDelayer.SetTime(5f, 12f);
        // Ranges around the player's stage: some ahead, some level, some behind him.
        bots.startConfigs.Add(new BotStartConfig(0, 3, 0));
        bots.startConfigs.Add(new BotStartConfig(1, 3, 1));
        bots.startConfigs.Add(new BotStartConfig(-1, 3, 0));
        bots.startConfigs.Add(new BotStartConfig(0, 2, 0));
        bots.startConfigs.Add(new BotStartConfig(-2, 4, 0));
        bots.startConfigs.Add(new BotStartConfig(2, 2, 2));
        obj.AddComponent<JumperBotManager>();
        return obj;
    }

    /// <summary>The bots' names and the ranking's words, so that the font holds their characters.</summary>
    public static IEnumerable<string> TextsToDraw()
    {
        yield return "Climber_";
        foreach (var path in new[] { ParkourBotManager.NamesPath, ParkourBotManager.NamesCnPath })
        {
            if (Assets.Load<NameDatas>(path) is { } list)
            {
                foreach (var name in list.Names)
                {
                    yield return name;
                }
            }
        }
    }

    private static SceneObject BuildBot()
    {
        var root = new SceneObject("JumperBot") { Layer = PlayerFactory.BotLayer };
        using (SceneObject.BeginConstruction())
        {
            var agent = root.AddComponent<NavAgent>();
            agent.Radius = 0.35f;
            agent.Height = 1.8f;
            agent.Speed = 3.5f;
            agent.AutoTraverseOffMeshLink = false;
            agent.Enabled = false;
            var controller = root.AddComponent<AgentController>();
            var graphicObject = new SceneObject("Graphic", root.Transform) { Layer = PlayerFactory.BotLayer };
            var graphic = graphicObject.AddComponent<PlayerGraphic>();
            var label = root.AddComponent<WorldLabel>();
            label.Height = 2.3f;
            label.FontSize = 26f;
            label.MaxDistance = 45f;
            // Bots are many and mostly away from the camera: their shadows look for the ground every fourth frame.
            root.AddComponent<BlobShadow>().lookInterval = 4;
            var bot = root.AddComponent<JumperBot>();
            bot.controller = controller;
            bot.graphic = graphic;
            bot.nameText = label;
            bot.smokeEffect = Assets.HasTemplate(SmokeTemplatePath) ? Assets.LoadTemplate(SmokeTemplatePath) : null;
            // Ahead of the player the bots are a little slower and die more; behind him they hurry.
            bot.HigherConfigs.Clear();
            bot.HigherConfigs.Add(new ParkourBotConfigs(0.12f, 0.25f, 3.8f));
            bot.HigherConfigs.Add(new ParkourBotConfigs(0.2f, 0.35f, 3.4f));
            bot.HigherConfigs.Add(new ParkourBotConfigs(0.3f, 0.45f, 3f));
            bot.LowerConfigs.Clear();
            bot.LowerConfigs.Add(new ParkourBotConfigs(0.08f, 0.15f, 4.2f));
            bot.LowerConfigs.Add(new ParkourBotConfigs(0.04f, 0.1f, 4.8f));
        }

        return root;
    }

    private static SceneObject BuildSmoke()
    {
        var root = new SceneObject("BotSmoke");
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 18;
        emitter.RatePerSecond = 0f;
        emitter.Emitting = false;
        emitter.Lifetime = 0.7f;
        emitter.Speed = 1.6f;
        emitter.SpreadAngle = 180f;
        emitter.Direction = Vector3.UnitY;
        emitter.StartSize = 0.35f;
        emitter.EndSize = 0.05f;
        emitter.StartColor = new Color(0.95f, 0.95f, 1f, 0.85f);
        emitter.EndColor = new Color(0.95f, 0.95f, 1f, 0f);
        emitter.Gravity = new Vector3(0, 0.8f, 0);
        var smoke = root.AddComponent<BotSmoke>();
        smoke.emitter = emitter;
        smoke.isAutoRecycle = true;
        smoke.timeAutoRecycle = 1f;
        return root;
    }
}

/// <summary>The puff of smoke where a bot arrives or vanishes; goes back to the pool by itself.</summary>
public sealed class BotSmoke : RecyclableObject
{
    public ParticleEmitter? emitter;

    public override void OnSpawn()
    {
        base.OnSpawn();
        emitter?.Clear();
        emitter?.Play();
    }
}
